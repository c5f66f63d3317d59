using Stackfire.Engine.Input;
using Stackfire.Engine.Mathx;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Content;
using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// A player for runs without a script. It looks at the screen (<see cref="PilotView"/>), reacts to what it
/// saw 150 to 300 ms ago, and answers only through the touch screen and the stick, which its thumb holds a
/// little off the line it means. It taps the tutorial overlay, picks up most of what lies on the floor,
/// keeps a firing distance from the foes (bullets aim by themselves) and closes in when a fight drags on,
/// walks round lava and walls, walks into the summon area once the barrier is down, and presses the finished
/// screens' buttons. Its seed sets its habits (how close it fights, how greedy it is, how steady its thumb), so
/// different seeds play different games.
/// </summary>
public sealed class Pilot
{
    private const float CANVAS_CENTRE_X = 540f;
    private const float TAP_Y = 1400f;
    private const float MIN_REACTION = 0.15f;
    private const float MAX_REACTION = 0.30f;
    private const int VIEW_FRAMES = 16;
    private const float PICKUP_REACH = 16f;
    private const float ADVANCE_STEP = 6f;
    // Keeps off the barrier while it stands, so the walk to the boss starts from the near side.
    private const float BARRIER_GAP = 4f;
    private const float GIVE_UP_SECONDS = 2.5f;
    private const float STUCK_SECONDS = 2f;
    private const float RETHINK_SECONDS = 10f;
    private const float PATIENCE_SECONDS = 8f;
    private const float CLOSEST_FIGHT = 5f;
    private const ulong SEED_SALT = 0x5F1A7E5EEDUL;

    private readonly HeadlessInputSource input;
    private readonly World world;
    private readonly GameSceneBuilder scene;
    private readonly RandomService random;
    private readonly PilotView[] views = new PilotView[VIEW_FRAMES];
    private readonly PilotSceneScan sceneScan = new();
    // What it has decided about each thing lying on the floor, with room for a level's worth of them.
    private readonly Dictionary<(int, int), (bool Yes, double Since)> wanted = new(256);

    // Habits drawn once from the seed.
    private readonly float firingDistance;
    private readonly float bossDistance;
    private readonly float greed;
    private readonly float lavaCare;
    private readonly float wobbleDegrees;
    private readonly float lane;

    private double clock;
    private int newest = -1;
    private float reaction;
    private double nextReactionDraw;
    private double nextWobbleDraw;
    private float wobble;
    private float strength = 1f;
    private Vec2 heading;
    private double actAt = double.NaN;
    private SessionState lastState;
    private double? fightSince;
    private Vec2 stuckAt;
    private double stuckSince;
    private (int, int) chasing;
    private float chasingClosest;
    private double chasingSince;

    public Pilot(HeadlessInputSource input, World world, GameSceneBuilder scene, ulong seed)
    {
        this.input = input;
        this.world = world;
        this.scene = scene;
        random = new RandomService(seed ^ SEED_SALT);
        for (int i = 0; i < views.Length; i++)
            views[i] = new PilotView();
        firingDistance = random.Range(7.5f, 10.5f);
        bossDistance = random.Range(9f, 12f);
        greed = random.Range(0.7f, 1f);
        lavaCare = random.Range(0.8f, 1.3f);
        wobbleDegrees = random.Range(4f, 10f);
        lane = random.Range(-2.5f, 2.5f);
        reaction = random.Range(MIN_REACTION, MAX_REACTION);
        // What its first decision would make (the memory's comparer, the steering's room) is made now, not in play.
        _ = wanted.ContainsKey(default);
        PilotSteering.Prepare();
    }

    /// <summary>Before every frame: look, then act on what was seen a reaction time ago.</summary>
    public void BeforeFrame()
    {
        clock += world.Time.UnscaledDeltaTime;
        var state = SessionManager.sessionState;
        if (state != lastState)
        {
            lastState = state;
            actAt = double.NaN;
            if (state != SessionState.Gameplay)
                input.Stick = Vec2.Zero;
            if (state == SessionState.GameLoading)
                wanted.Clear();
        }

        switch (state)
        {
            case SessionState.GameWaiting:
                // Read the overlay for a moment, then touch it.
                if (WaitedFor(0.4f, 1.2f))
                    input.Tap(new Vec2(CANVAS_CENTRE_X, TAP_Y));
                break;
            case SessionState.Gameplay:
                Look(playing: true);
                input.Stick = Steer();
                break;
            case SessionState.GameOver:
                if (WaitedFor(0.6f, 1.5f) && PressFinishedScreenButton())
                    actAt = clock + 0.5;
                break;
        }
    }

    private bool WaitedFor(float min, float max)
    {
        if (double.IsNaN(actAt))
            actAt = clock + random.Range(min, max);
        return clock >= actAt;
    }

    private void Look(bool playing)
    {
        newest = (newest + 1) % views.Length;
        views[newest].Read(world, scene, sceneScan, clock, playing);
    }

    /// <summary>The latest view at least a reaction time old (the oldest kept when none is).</summary>
    private PilotView Seen()
    {
        if (clock >= nextReactionDraw)
        {
            reaction = random.Range(MIN_REACTION, MAX_REACTION);
            nextReactionDraw = clock + random.Range(0.4f, 0.8f);
        }
        PilotView? seen = null;
        for (int k = 0; k < views.Length; k++)
        {
            var v = views[(newest - k + views.Length) % views.Length];
            if (!v.Playing)
                break;
            seen = v;
            if (v.Time <= clock - reaction)
                break;
        }
        return seen ?? views[newest];
    }

    private Vec2 Steer()
    {
        var view = Seen();
        var goal = ChooseGoal(view);
        // Held up too long (a wall in every way forward), a person pushes through: the goal counts for more.
        if (Vec2.Distance(view.Player, stuckAt) > 0.5f)
        {
            stuckAt = view.Player;
            stuckSince = clock;
        }
        float urge = clock - stuckSince > STUCK_SECONDS ? 4f : 1f;
        heading = PilotSteering.Choose(view, goal with { Urge = urge }, heading, lavaCare, (float)(clock - view.Time));
        if (heading == Vec2.Zero)
            return Vec2.Zero;

        // The thumb is never quite on the line it means, and not always pressed all the way.
        if (clock >= nextWobbleDraw)
        {
            wobble = Gaussian() * wobbleDegrees * MathF.PI / 180f;
            strength = random.Range(0.85f, 1f);
            nextWobbleDraw = clock + random.Range(0.25f, 0.5f);
        }
        float c = MathF.Cos(wobble), s = MathF.Sin(wobble);
        var aimed = new Vec2(heading.X * c - heading.Y * s, heading.X * s + heading.Y * c);
        return aimed * strength;
    }

    private PilotSteering.Goal ChooseGoal(PilotView view)
    {
        var me = view.Player;
        PilotView.Foe? nearest = null;
        float nearestDistance = float.MaxValue;
        foreach (var f in view.Foes)
        {
            float d = Vec2.Distance(f.Position, me);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = f;
            }
        }

        if (nearest is { Boss: true } boss)
            return new PilotSteering.Goal(boss.Position, bossDistance, Hold: false);

        // A block or power-up worth the detour, unless a foe is already close.
        if (nearestDistance > firingDistance + 3f && WantedPickup(view) is Vec2 pickup)
        {
            // One that will not come closer (behind a wall, past lava) is given up after a while.
            float d = Vec2.Distance(pickup, me);
            if (Key(pickup) != chasing || d < chasingClosest - 1f)
            {
                chasing = Key(pickup);
                chasingClosest = d;
                chasingSince = clock;
            }
            else if (clock - chasingSince > GIVE_UP_SECONDS)
            {
                wanted[chasing] = (false, clock);
            }
            return new PilotSteering.Goal(pickup, 0f, Hold: false);
        }

        if (nearest is { } foe)
        {
            // A fight that drags on (the shots fan out past the foe) draws a player in closer.
            fightSince ??= clock;
            float drawnIn = MathF.Max(0f, (float)(clock - fightSince.Value) - PATIENCE_SECONDS) * 0.4f;
            return new PilotSteering.Goal(foe.Position, MathF.Max(CLOSEST_FIGHT, firingDistance - drawnIn), Hold: false);
        }
        fightSince = null;

        if (view.Barrier == null && view.SummonArea is { } area)
            return new PilotSteering.Goal(area.Centre, 0f, Hold: true);

        // Nothing in sight: walk on up the platform, in this player's own lane, up to the barrier.
        float z = me.Y + ADVANCE_STEP;
        if (view.Barrier is { } barrier)
            z = MathF.Min(z, barrier.Centre.Y - barrier.Half.Y - BARRIER_GAP);
        return new PilotSteering.Goal(new Vec2(lane, z), 0f, Hold: true);
    }

    private Vec2? WantedPickup(PilotView view)
    {
        Vec2? best = null;
        float bestDistance = PICKUP_REACH;
        foreach (var p in view.Pickups)
        {
            float d = Vec2.Distance(p, view.Player);
            if (d >= bestDistance || !Wants(p))
                continue;
            // Walked right over it and it is still there: it cannot be taken (yet), so look elsewhere.
            if (d < 0.6f)
            {
                wanted[Key(p)] = (false, clock);
                continue;
            }
            bestDistance = d;
            best = p;
        }
        return best;
    }

    // Whether this player goes for the thing lying there: decided when it is first seen, and thought over
    // again now and then, as a player left weak by a block they passed goes back for it.
    private bool Wants(Vec2 p)
    {
        var key = Key(p);
        if (!wanted.TryGetValue(key, out var choice) || (!choice.Yes && clock - choice.Since > RETHINK_SECONDS))
        {
            choice = (random.Value < greed, clock);
            wanted[key] = choice;
        }
        return choice.Yes;
    }

    private static (int, int) Key(Vec2 p) => ((int)MathF.Round(p.X * 2f), (int)MathF.Round(p.Y * 2f));

    private float Gaussian()
    {
        // Box-Muller on two uniform draws; the first is kept away from zero for the logarithm.
        float u = MathF.Max(random.Value, 1e-6f);
        float v = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }

    private bool PressFinishedScreenButton()
    {
        var button = scene.GameWinCanvas.GameObject.ActiveInHierarchy ? scene.NextButton
            : scene.GameLoseCanvas.GameObject.ActiveInHierarchy ? scene.RetryButton
            : null;
        var rect = button?.GameObject.GetComponent<RectTransform>();
        if (rect == null)
            return false;
        var r = rect.GetCanvasRect();
        input.Tap(new Vec2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return true;
    }
}
