using Stackfire.Engine.Hosting;
using Stackfire.Engine.Ui;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Player;

namespace Stackfire.Simulation;

/// <summary>
/// A simple player for runs without a script: taps the tutorial overlay, steers with the stick towards
/// the nearest pick-up and then keeps a firing distance from the nearest foe, and presses the finished
/// screens' buttons. It reads the scene like a person reads the screen and acts only through input.
/// </summary>
internal sealed class Pilot
{
    private const float FIRING_DISTANCE = 9f;
    private const float PICKUP_REACH = 14f;
    private const float CANVAS_CENTRE_X = 540f;
    private const float TAP_Y = 1400f;

    private readonly HeadlessHost host;
    private readonly GameSceneBuilder scene;
    private readonly List<FoeInfo> foes = new();
    private int waitFrames;

    public Pilot(HeadlessHost host, GameSceneBuilder scene)
    {
        this.host = host;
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
                host.Input.Stick = Vec2.Zero;
                host.Input.Tap(new Vec2(CANVAS_CENTRE_X, TAP_Y));
                waitFrames = 2;
                break;
            case SessionState.Gameplay:
                host.Input.Stick = Steer();
                break;
            case SessionState.GameOver:
                host.Input.Stick = Vec2.Zero;
                PressFinishedScreenButton();
                break;
        }
    }

    private Vec2 Steer()
    {
        if (!PlayerController.Exist)
            return Vec2.Zero;
        var player = PlayerController.Instance.OnGetPlayerPosition();

        foes.Clear();
        foes.AddRange(scene.EnemyManager.OnRetrieveFoeInfo());
        foes.AddRange(scene.BossManager.OnRetrieveFoeInfo());
        Vec3? nearestFoe = null;
        float foeDistance = float.MaxValue;
        foreach (var f in foes)
        {
            float d = Vec3.Distance(f.position, player);
            if (f.isActive && d < foeDistance)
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
                return Towards(player, target, 1f);
        }

        if (nearestFoe is Vec3 foe)
        {
            // Close in to firing distance, back off inside it; bullets aim by themselves.
            float gap = foeDistance - FIRING_DISTANCE;
            if (MathF.Abs(gap) < 1f)
                return Vec2.Zero;
            return Towards(player, foe, gap > 0 ? 1f : -1f);
        }
        return new Vec2(0f, 1f);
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
        host.Input.Tap(new Vec2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        waitFrames = 15;
    }
}
