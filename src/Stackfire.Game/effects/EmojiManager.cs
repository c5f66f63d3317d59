using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Effects;

/// <summary>
/// Mood bubbles over the units, in a ring of fixed slots: a bubble pops up 2 above its unit, follows it
/// on x and z for about a second of game time, then shrinks away. Each live bubble is one mesh draw in
/// the colour of its mood, its face (angry, happy or plain) drawn into the mesh.
/// </summary>
public sealed class EmojiManager : Behaviour
{
    public const int TOTAL_EMOJI_COUNT = 100;
    public const float EMOJI_POS_LERP_SPEED = 15.0f;
    public const int ANGRY_MAT = 0;
    public const int HAPPY_MAT = 1;
    public const int OTHER_MAT = 2;

    // A turn of 35° about x, so the bubble leans towards the camera.
    public static readonly Quat EMOJI_TILT = new(0.3007058f, 0f, 0f, 0.95371693f);

    private static readonly Color[] DEFAULT_MATS = [new(230, 60, 50), new(255, 205, 40), new(110, 150, 230)];

    public MeshKind emojiMesh = MeshKind.Sphere;

    /// <summary>The built-in meshes are unit sized; this sizes the bubble at full scale (2).</summary>
    public float emojiMeshSize = 0.6f;

    /// <summary>[0] angry, [1] happy, [2] every other mood.</summary>
    public Color[] emojiMat = [.. DEFAULT_MATS];

    public Vec3[] emojiPos = [];
    public Quat[] emojiRot = [];
    public Vec3[] emojiScale = [];
    public Mat4[] emojiMatrix = [];
    public bool[] emojiIsActivated = [];
    public int[] emojiAssignedIndex = [];
    public float[] emojiSinX = [];
    public EmojiState[] emojiStates = [];
    public readonly float EMOJI_SCALE_SPEED = 6f;
    public int prevCounter;

    // Bubbles never change a unit's mood: the list handed on to the enemies is the same one, emptied, every frame.
    private readonly List<FoeEmoji> foeEmojis = new();
    private DrawList? drawList;

    public void OnCreated()
    {
        emojiPos = new Vec3[TOTAL_EMOJI_COUNT];
        emojiRot = new Quat[TOTAL_EMOJI_COUNT];
        emojiScale = new Vec3[TOTAL_EMOJI_COUNT];
        emojiMatrix = new Mat4[TOTAL_EMOJI_COUNT];
        emojiIsActivated = new bool[TOTAL_EMOJI_COUNT];
        emojiAssignedIndex = new int[TOTAL_EMOJI_COUNT];
        emojiSinX = new float[TOTAL_EMOJI_COUNT];
        emojiStates = new EmojiState[TOTAL_EMOJI_COUNT];
        var idle = VfxTemplate.Trs(Vec3.Zero, EMOJI_TILT, Vec3.Zero);
        for (int i = 0; i < TOTAL_EMOJI_COUNT; i++)
        {
            emojiRot[i] = EMOJI_TILT;
            emojiMatrix[i] = idle;
            emojiAssignedIndex[i] = -1;
        }
        prevCounter = 0;
    }

    /// <summary>Starts a bubble for the unit in the next slot of the ring, replacing whatever lived there.</summary>
    public void OnActivateEmoji(int unitIndex, EmojiState unitEmojiState, Vec3 unitPos)
    {
        if (emojiIsActivated.Length == 0)
            return;
        int k = prevCounter + 1;
        if (k > TOTAL_EMOJI_COUNT - 1)
            k = 0;
        prevCounter = k;
        emojiIsActivated[k] = true;
        emojiAssignedIndex[k] = unitIndex;
        emojiPos[k] = unitPos + new Vec3(0f, 2f, 0f);
        emojiSinX[k] = 0f;
        emojiStates[k] = unitEmojiState;
    }

    /// <summary>
    /// Animates and draws every live bubble on the game clock. <paramref name="unitInfo"/> holds the
    /// units' ids and positions; returns the mood changes for the enemies, which is always empty.
    /// </summary>
    public List<FoeEmoji> OnUpdate(List<FoeIdPos> unitInfo)
    {
        foeEmojis.Clear();
        if (emojiIsActivated.Length == 0)
            return foeEmojis;
        drawList ??= DrawList.Of(World!);
        float dt = GlobalManager.deltaTime;
        var meshScale = Mat4.CreateScale(emojiMeshSize);
        for (int i = 0; i < TOTAL_EMOJI_COUNT; i++)
        {
            if (!emojiIsActivated[i])
                continue;

            // Grows to 2 by a sixth of the turn, holds, and shrinks to 0 as the phase reaches a full turn.
            float phase = Math.Clamp(emojiSinX[i] + dt * EMOJI_SCALE_SPEED, 0f, MathF.Tau);
            emojiSinX[i] = phase;
            float s = 2f * MathF.Min(2f * MathF.Sin(phase / 2f), 1f);
            emojiScale[i] = new Vec3(s);
            emojiIsActivated[i] = phase < MathF.Tau;

            // Only x and z follow: the bubble keeps the height it started at.
            if (unitInfo is { Count: > 0 })
            {
                var p = unitInfo[RetrieveEnemyIndex(unitInfo, emojiAssignedIndex[i])].position;
                var e = emojiPos[i];
                e.X += (p.X - e.X) * dt * EMOJI_POS_LERP_SPEED;
                e.Z += (p.Z - e.Z) * dt * EMOJI_POS_LERP_SPEED;
                emojiPos[i] = e;
            }

            emojiMatrix[i] = VfxTemplate.Trs(emojiPos[i], emojiRot[i], emojiScale[i]);
            drawList.DrawMesh(MoodMesh(emojiStates[i]), MoodColor(emojiStates[i]), meshScale * emojiMatrix[i]);
        }
        return foeEmojis;
    }

    /// <summary>Where the unit stands in the list: its last entry, or the first unit when it is gone.</summary>
    public static int RetrieveEnemyIndex(List<FoeIdPos> unitInfo, int assignedIndex)
    {
        ArgumentNullException.ThrowIfNull(unitInfo);
        int index = 0;
        for (int i = 0; i < unitInfo.Count; i++)
        {
            if (unitInfo[i].id == assignedIndex)
                index = i;
        }
        return index;
    }

    /// <summary>
    /// The bubble's mesh for a mood: with the plain sphere authored, the sphere with the mood's face (angry,
    /// happy or plain) drawn into it, so a bubble stays one draw; any other authored mesh is kept as it is.
    /// </summary>
    public MeshKind MoodMesh(EmojiState state)
    {
        if (emojiMesh != MeshKind.Sphere)
            return emojiMesh;
        return state switch
        {
            EmojiState.activeHappy => MeshKind.HappyFace,
            EmojiState.activeAngry => MeshKind.AngryFace,
            _ => MeshKind.PlainFace,
        };
    }

    /// <summary>The colour a mood is drawn in; a short colour list falls back to the built-in look for the missing entries.</summary>
    public Color MoodColor(EmojiState state)
    {
        int m = state switch
        {
            EmojiState.activeHappy => HAPPY_MAT,
            EmojiState.activeAngry => ANGRY_MAT,
            _ => OTHER_MAT,
        };
        var mats = emojiMat;
        return mats != null && m < mats.Length ? mats[m] : DEFAULT_MATS[m];
    }
}
