using Stackfire.Engine.Input;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Boss;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Player;

namespace Stackfire.Headless;

/// <summary>
/// A simple player for runs without a script: taps the tutorial overlay, steers with the stick towards
/// the nearest pick-up and then keeps a firing distance from the nearest foe without leaving the platform
/// or touching a defense block, walks into the summon area once the boss is unlocked, and presses the
/// finished screens' buttons. It reads the scene like a person reads the screen and acts only through input.
/// </summary>
public sealed class Pilot
{
    private const float FIRING_DISTANCE = 9f;
    private const float PICKUP_REACH = 14f;
    private const float CANVAS_CENTRE_X = 540f;
    private const float TAP_Y = 1400f;
    // How far behind its starting point and how far to either side the pilot lets itself be driven.
    private const float EDGE_MARGIN = 4f;
    private const float SIDE_LIMIT = 5.5f;
    private const float EDGE_LOOKAHEAD = 2f;
    private const float RING_CLEARANCE = 4f;

    private readonly HeadlessInputSource input;
    private readonly World world;
    private readonly GameSceneBuilder scene;
    private readonly List<FoeInfo> foes = new();
    private int waitFrames;
    private float? homeZ;

    public Pilot(HeadlessInputSource input, World world, GameSceneBuilder scene)
    {
        this.input = input;
        this.world = world;
        this.scene = scene;
    }

    public void BeforeFrame()
    {
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        switch (SessionManager.sessionState)
        {
            case SessionState.GameWaiting:
                input.Stick = Vec2.Zero;
                input.Tap(new Vec2(CANVAS_CENTRE_X, TAP_Y));
                waitFrames = 2;
                break;
            case SessionState.Gameplay:
                input.Stick = Steer();
                break;
            case SessionState.GameOver:
                input.Stick = Vec2.Zero;
                PressFinishedScreenButton();
                break;
        }
    }

    private Vec2 Steer()
    {
        if (!PlayerController.Exist)
            return Vec2.Zero;
        var player = PlayerController.Instance.OnGetPlayerPosition();
        homeZ ??= player.Z;

        foes.Clear();
        foes.AddRange(scene.EnemyManager.OnRetrieveFoeInfo());
        foes.AddRange(scene.BossManager.OnRetrieveFoeInfo());
        // A boss on its way up is not active yet, but it is where the fight is about to be.
        var summoner = world.FindFirst<BossSummoner>();
        bool bossRising = summoner != null && summoner.bossSummonState is BossSummonState.Summoning or BossSummonState.FinishedSummoning;
        Vec3? nearestFoe = null;
        float foeDistance = float.MaxValue;
        foreach (var f in foes)
        {
            float d = Vec3.Distance(f.position, player);
            if ((f.isActive || (bossRising && f.position.Y > -20f)) && d < foeDistance)
            {
                foeDistance = d;
                nearestFoe = f.position;
            }
        }

        // Take a free block first, unless a foe is already close.
        var blocks = scene.FactorBlockManager.spawnedFactorBlocks;
        if (blocks != null && foeDistance > FIRING_DISTANCE)
        {
            Vec3? best = null;
            float bestDistance = PICKUP_REACH;
            foreach (var b in blocks)
            {
                if (b.IsDestroyed || b.Layer != GameLayers.PICKUP || !b.ActiveInHierarchy)
                    continue;
                float d = Vec3.Distance(b.Transform.Position, player);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = b.Transform.Position;
                }
            }
            if (best is Vec3 target)
                return AvoidRing(player, Towards(player, target, 1f));
        }

        if (nearestFoe is Vec3 foe)
        {
            // Close in to firing distance; inside it, back off, or circle round the foe where backing off
            // would leave the platform. Bullets aim by themselves.
            float gap = foeDistance - FIRING_DISTANCE;
            if (MathF.Abs(gap) < 1f && !NearEdge(player))
                return AvoidRing(player, Vec2.Zero);
            if (gap > 0f)
                return AvoidRing(player, Towards(player, foe, 1f));
            var away = Towards(player, foe, -1f);
            if (NearEdge(player + new Vec3(away.X, 0f, away.Y) * EDGE_LOOKAHEAD))
                return AvoidRing(player, Circle(player, foe));
            return AvoidRing(player, away);
        }

        // Every foe down and the boss still to come: walk into the summon area once it is open.
        var trigger = world.FindFirst<BossSummonTrigger>();
        if (trigger != null && trigger.GameObject.Layer == GameLayers.SUMMON_TRIGGER)
            return AvoidRing(player, Towards(player, trigger.Transform.Position, 1f));
        return AvoidRing(player, new Vec2(0f, 1f));
    }

    private bool NearEdge(Vec3 p) => p.Z < homeZ - EDGE_MARGIN || MathF.Abs(p.X) > SIDE_LIMIT;

    // A quarter turn round the foe, towards the middle of the platform.
    private static Vec2 Circle(Vec3 player, Vec3 foe)
    {
        var d = Towards(player, foe, 1f);
        var left = new Vec2(-d.Y, d.X);
        var toMiddle = new Vec2(-player.X, ForwardBias(player));
        return Vec2.Dot(left, toMiddle) >= 0f ? left : -left;
    }

    private static float ForwardBias(Vec3 player) => player.Z < 30f ? 1f : -1f;

    // Defense blocks kill on touch: steer away from every standing block close by.
    private Vec2 AvoidRing(Vec3 player, Vec2 stick)
    {
        var ring = GameManager.Instance.defenseBlockController;
        if (ring == null || ring.IsDestroyed)
            return stick;
        var push = Vec2.Zero;
        foreach (var column in ring.defenseBlocksCompleteInfo)
        {
            foreach (var block in column.blocks)
            {
                if (!block.isActive || block.position.Y < -1f)
                    continue;
                var d = new Vec2(player.X - block.position.X, player.Z - block.position.Z);
                float len = d.Length();
                if (len < RING_CLEARANCE && len > 1e-3f)
                    push += d / len * (RING_CLEARANCE - len);
                break;
            }
        }
        if (push == Vec2.Zero)
            return stick;
        var sum = stick + push;
        float l = sum.Length();
        return l < 1e-3f ? Vec2.Zero : sum / l;
    }

    private static Vec2 Towards(Vec3 from, Vec3 to, float sign)
    {
        var d = new Vec2(to.X - from.X, to.Z - from.Z);
        float len = d.Length();
        return len < 1e-3f ? Vec2.Zero : d / len * sign;
    }

    private void PressFinishedScreenButton()
    {
        var button = scene.GameWinCanvas.GameObject.ActiveInHierarchy ? scene.NextButton
            : scene.GameLoseCanvas.GameObject.ActiveInHierarchy ? scene.RetryButton
            : null;
        var rect = button?.GameObject.GetComponent<RectTransform>();
        if (rect == null)
            return;
        var r = rect.GetCanvasRect();
        input.Tap(new Vec2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        waitFrames = 15;
    }
}
