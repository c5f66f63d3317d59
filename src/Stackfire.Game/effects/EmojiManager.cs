using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Effects;

/// <summary>
/// Mood bubbles over the units, in a ring of fixed slots. The slots are claimed and tracked here; the
/// bubbles' look (mesh and materials) is not part of the scene yet, so nothing is drawn.
/// </summary>
public sealed class EmojiManager : Behaviour
{
    public const int TOTAL_EMOJI_COUNT = 100;

    public bool[] emojiIsActivated = [];
    public int[] emojiAssignedIndex = [];
    public EmojiState[] emojiStates = [];
    public Vec3[] emojiPos = [];
    public int prevCounter;

    // The pipeline hands this on to the enemies every frame; bubbles never change a unit's mood.
    private static readonly List<FoeEmoji> noMoodChanges = new();

    public void OnCreated()
    {
        emojiIsActivated = new bool[TOTAL_EMOJI_COUNT];
        emojiAssignedIndex = new int[TOTAL_EMOJI_COUNT];
        Array.Fill(emojiAssignedIndex, -1);
        emojiStates = new EmojiState[TOTAL_EMOJI_COUNT];
        emojiPos = new Vec3[TOTAL_EMOJI_COUNT];
    }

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
        emojiStates[k] = unitEmojiState;
    }

    /// <summary>Always an empty list.</summary>
    public List<FoeEmoji> OnUpdate(List<FoeIdPos> unitInfo)
    {
        noMoodChanges.Clear();
        return noMoodChanges;
    }
}
