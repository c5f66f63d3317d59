namespace Stackfire.Headless;

/// <summary>
/// Where to push the stick, judged the way a player glances ahead: for each of a ring of directions, where
/// would the character be a moment from now, and how good a place is that? Foes coming closer than is
/// safe, the boss's ring, lava, the floor's edges, the barrier and the walls count against a place, and so
/// does backing into the end of the floor; the goal of the moment counts for it.
/// </summary>
public static class PilotSteering
{
    public const int DIRECTIONS = 24;

    /// <summary>The character's speed on the floor at a full stick, units per second.</summary>
    public const float RUN_SPEED = 13.3f;

    /// <summary>A player's guess at how fast foes walk at the character (they all chase), on the safe side.</summary>
    public const float FOE_SPEED = 3f;

    private static readonly float[] LOOK_AHEAD = { 0.1f, 0.2f, 0.3f, 0.45f, 0.6f };

    private const float ENEMY_SAFE = 3.2f;
    private const float BOSS_SAFE = 6.5f;
    private const float RING_SAFE = 3.6f;
    private const float LAVA_MARGIN = 1.8f;
    private const float EDGE_MARGIN = 1.3f;
    private const float WALL_REACH = 1.1f;
    private const float STAND_TO_SHOOT = 1.5f;
    private const float ROOM_BEHIND = 8f;
    private const float BEHIND_WEIGHT = 8f;

    /// <summary>What the pilot wants right now.</summary>
    public readonly record struct Goal(Vec2 Target, float Standoff, bool Hold, float Urge = 1f);

    /// <summary>
    /// The best direction for the goal, or zero when standing still is best. <paramref name="age"/> is how
    /// old the view is: the foes in it have walked on since.
    /// </summary>
    public static Vec2 Choose(PilotView view, Goal goal, Vec2 previous, float lavaCare, float age)
    {
        var near = Near.Around(view, age);
        // In a fight, standing still steadies the aim: bullets turn with the character and miss on the run.
        float stand = goal.Standoff > 0f ? STAND_TO_SHOOT : 0f;
        float bestScore = Score(view, near, goal, Vec2.Zero, lavaCare) + stand + (previous == Vec2.Zero ? 0.3f : 0f);
        var best = Vec2.Zero;
        for (int i = 0; i < DIRECTIONS; i++)
        {
            float a = i * MathF.Tau / DIRECTIONS;
            var d = new Vec2(MathF.Sin(a), MathF.Cos(a));
            // A fresh heading on a late view overshoots and swings back; a player keeps the one they have.
            float s = Score(view, near, goal, d, lavaCare) + 3f * Vec2.Dot(d, previous);
            if (s > bestScore)
            {
                bestScore = s;
                best = d;
            }
        }
        return best;
    }

    private static float Score(PilotView view, Near near, Goal goal, Vec2 d, float lavaCare)
    {
        float score = 0f;
        Vec2 p = view.Player;
        for (int i = 0; i < LOOK_AHEAD.Length; i++)
            score -= Danger(view, near, i, p + d * (RUN_SPEED * LOOK_AHEAD[i]), lavaCare);
        var end = p + d * (RUN_SPEED * LOOK_AHEAD[^1]);
        score -= WallCost(view, near, p, end);
        return score + goal.Urge * Appeal(goal, p, end);
    }

    /// <summary>Makes this thread's room for the choices now, before the first one is made in play.</summary>
    public static void Prepare() => Near.Prepare();

    /// <summary>
    /// What a glance from where the player stands can run into, worked out once per choice: where each foe
    /// will be at each moment of the glance (they walk on whichever way the player goes), and the ring
    /// blocks and wall columns within a glance's run. What lies farther than any direction reaches scores
    /// nothing in any direction, so leaving it out changes no choice.
    /// </summary>
    private sealed class Near
    {
        // Past the farthest a glance can reach, by more than the rounding of the distances compared.
        private const float MARGIN = 0.01f;
        // Room made before the first choice, for as many of each as a view keeps without growing.
        private const int ROOM = 256;

        [ThreadStatic]
        private static Near? shared;

        private FoeAhead[] foes = new FoeAhead[ROOM * LOOK_AHEAD.Length];
        private readonly int[] foeRowStart = new int[LOOK_AHEAD.Length + 1];
        private Vec2[] ring = new Vec2[ROOM];
        private PilotView.WallColumn[] walls = new PilotView.WallColumn[ROOM];
        private int ringCount;
        private int wallCount;

        public float RingSafe { get; private set; }

        public ReadOnlySpan<FoeAhead> FoesAt(int moment) => foes.AsSpan(foeRowStart[moment], foeRowStart[moment + 1] - foeRowStart[moment]);

        public ReadOnlySpan<Vec2> Ring => ring.AsSpan(0, ringCount);

        public ReadOnlySpan<PilotView.WallColumn> Walls => walls.AsSpan(0, wallCount);

        public static Near Around(PilotView view, float age)
        {
            var near = Prepare();
            near.Fill(view, age);
            return near;
        }

        public static Near Prepare() => shared ??= new Near();

        private void Fill(PilotView view, float age)
        {
            var p = view.Player;
            if (foes.Length < view.Foes.Count * LOOK_AHEAD.Length)
                foes = new FoeAhead[view.Foes.Count * LOOK_AHEAD.Length];
            int k = 0;
            for (int i = 0; i < LOOK_AHEAD.Length; i++)
            {
                float t = LOOK_AHEAD[i];
                float reach = RUN_SPEED * t + MARGIN;
                foeRowStart[i] = k;
                foreach (var f in view.Foes)
                {
                    var towards = view.Player - f.Position;
                    float len = towards.Length();
                    // Foes were seen a reaction time ago and have kept coming since.
                    var later = len > 1e-3f ? f.Position + towards / len * MathF.Min(FOE_SPEED * (t + age), len) : f.Position;
                    float safe = f.Boss ? BOSS_SAFE : ENEMY_SAFE;
                    if (Vec2.Distance(p, later) < reach + safe)
                        foes[k++] = new FoeAhead(later, safe);
                }
            }
            foeRowStart[LOOK_AHEAD.Length] = k;

            float run = RUN_SPEED * LOOK_AHEAD[^1] + MARGIN;
            RingSafe = RING_SAFE + RUN_SPEED * age * 0.3f;
            if (ring.Length < view.Ring.Count)
                ring = new Vec2[view.Ring.Count];
            ringCount = 0;
            foreach (var r in view.Ring)
            {
                if (Vec2.Distance(p, r) < run + RingSafe)
                    ring[ringCount++] = r;
            }
            if (walls.Length < view.Walls.Count)
                walls = new PilotView.WallColumn[view.Walls.Count];
            wallCount = 0;
            foreach (var c in view.Walls)
            {
                if (Vec2.Distance(p, c.Position) < run + WALL_REACH)
                    walls[wallCount++] = c;
            }
        }
    }

    private readonly record struct FoeAhead(Vec2 Position, float Safe);

    // A fighting distance is judged where the glance ends; a place to reach, by how close the way passes it.
    private static float Appeal(Goal goal, Vec2 from, Vec2 to)
    {
        if (goal.Standoff > 0f)
            return -MathF.Abs(Vec2.Distance(to, goal.Target) - goal.Standoff) * 2f;
        float dist = DistanceToSegment(goal.Target, from, to);
        return goal.Hold && dist < 1f ? 0f : -dist * 2f;
    }

    private static float Danger(PilotView view, Near near, int moment, Vec2 q, float lavaCare)
    {
        float danger = 0f;
        foreach (var f in near.FoesAt(moment))
        {
            float safe = f.Safe;
            float dist = Vec2.Distance(q, f.Position);
            if (dist < safe)
                danger += 200f * (safe - dist) / safe + 40f;
        }
        float ringSafe = near.RingSafe;
        foreach (var r in near.Ring)
        {
            float dist = Vec2.Distance(q, r);
            if (dist < ringSafe)
                danger += 200f * (ringSafe - dist) / ringSafe + 40f;
        }
        foreach (var l in view.Lava)
        {
            if (l.Contains(q, LAVA_MARGIN))
                danger += 120f * lavaCare;
        }
        var floor = view.Floor;
        float outX = MathF.Abs(q.X - floor.Centre.X) - (floor.Half.X - EDGE_MARGIN);
        float outZ = MathF.Abs(q.Y - floor.Centre.Y) - (floor.Half.Y - EDGE_MARGIN);
        if (outX > 0f)
            danger += 30f + 40f * outX;
        if (outZ > 0f)
            danger += 30f + 40f * outZ;
        // Backing into the end of the floor leaves no way out but past the foes: keep some floor behind.
        float behind = q.Y - (floor.Centre.Y - floor.Half.Y);
        if (behind < ROOM_BEHIND)
            danger += BEHIND_WEIGHT * (ROOM_BEHIND - behind) / ROOM_BEHIND;
        if (view.Barrier is { } barrier && barrier.Contains(q, 0.8f))
            danger += 30f;
        return danger;
    }

    // A wall column stops the character, and one lower than the stack costs the blocks above its height.
    private static float WallCost(PilotView view, Near near, Vec2 from, Vec2 to)
    {
        float cost = 0f;
        foreach (var c in near.Walls)
        {
            if (DistanceToSegment(c.Position, from, to) < WALL_REACH)
                cost += 6f + 12f * Math.Max(view.Stack - c.Blocks, 0);
        }
        return cost;
    }

    private static float DistanceToSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vec2.Distance(p, a + ab * t);
    }
}
