/*
 * Reads the arena parts of a boss template from JSON and later builds them under the boss group's
 * root. Read checks the fields and returns a BossArena holding the values, or null for an ordinary
 * enemy group; Build then needs the group's controller with its foe handlers already in place.
 * Rings and block sets meet in the shared defense block table: BuildBlockSet fills it, and
 * ReadRing resolves the named set before checking block types against it. The remaining helpers
 * each create one piece of the scene and return the component that Build wires to a summoner.
 */
using System.Numerics;
using Stackfire.Engine.Animation;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Content;

/// <summary>
/// What a boss template adds to a foe group: each unit's "defenseRing" (a layout style and its columns,
/// bottom block first, drawn from a "defenseBlockSet") and the group's "summoning" (the trigger volume
/// the player walks into and the barrier in front of it, placed in the group's own frame: +z is the way
/// the boss faces). The "defenseBlockSet" kind supplies the defense block templates of every type.
/// </summary>
public sealed class BossArena
{
    public const string SUMMONING = "summoning";
    public const string DEFENSE_RING = "defenseRing";
    public const string BLOCK_SET = "defenseBlockSet";

    private static readonly Vec3 DEFAULT_TRIGGER_OFFSET = new(0f, 1.5f, 18f);
    private static readonly Vec3 DEFAULT_TRIGGER_SIZE = new(16f, 3f, 2f);
    private static readonly Vec3 DEFAULT_BARRIER_OFFSET = new(0f, 0f, 20f);
    private static readonly Vec3 DEFAULT_BARRIER_SIZE = new(16f, 3f, 0.6f);

    /// <summary>
    /// The outer index of Columns is the column and the inner one the block, counted from the
    /// bottom; columns may differ in length.
    /// </summary>
    private sealed record Ring(DefenseBlockPositionSetStyle Style, DefenseBlockType[][] Columns);

    /// <summary>
    /// Indexed like the template's units, with null for a unit that has no ring.
    /// </summary>
    private readonly Ring?[] rings;
    private readonly Vec3 triggerOffset;
    private readonly Vec3 triggerSize;
    private readonly Vec3 barrierOffset;
    private readonly Vec3 barrierSize;
    private readonly Color barrierColor;
    private readonly float barrierDuration;

    private BossArena(Ring?[] rings, Vec3 triggerOffset, Vec3 triggerSize, Vec3 barrierOffset, Vec3 barrierSize, Color barrierColor, float barrierDuration)
    {
        this.rings = rings;
        this.triggerOffset = triggerOffset;
        this.triggerSize = triggerSize;
        this.barrierOffset = barrierOffset;
        this.barrierSize = barrierSize;
        this.barrierColor = barrierColor;
        this.barrierDuration = barrierDuration;
    }

    /// <summary>The defense block templates of each listed type, in both sizes, added to the content's one table.</summary>
    public static TemplateKind BlockSet { get; } = new(BLOCK_SET, BuildBlockSet);

    private static Prefab BuildBlockSet(JsonCursor t, ContentContext ctx)
    {
        t.AllowOnly("name", "kind", "blocks");
        // One table serves all block sets of the content. Its three lists run in parallel: the
        // type at index n has its normal enemy prefab and its boss prefab at index n of the other
        // two.
        var table = ctx.Shared.DefenseBlocks;
        foreach (var entry in t.Field("blocks").Items())
        {
            entry.AllowOnly("type", "color", "labelColor");
            var typeCursor = entry.Field("type");
            var type = typeCursor.AsEnum<DefenseBlockType>();
            // Because the table is shared, this also catches a type that an earlier set has
            // already added, as well as a repeat within this one.
            if (table.defenseBlockTypes.Contains(type))
                throw typeCursor.Error($"defense block type \"{type}\" is given twice");
            var color = entry.Field("color").AsColor();
            var labelColor = entry.ReadColor("labelColor", Color.White);
            // The type and both colours are read before the first Add, so a bad colour is reported
            // while the three lists still have equal lengths. The adds must stay together to keep
            // the indexes matched.
            table.defenseBlockTypes.Add(type);
            table.defenseBlockPrefabType0.Add(new DefenseBlockTemplate { Type = type, FoeType = DefenseBlockFoeType.NormalEnemy, Color = color, LabelColor = labelColor }.BuildPrefab());
            table.defenseBlockPrefabType1.Add(new DefenseBlockTemplate { Type = type, FoeType = DefenseBlockFoeType.Boss, Color = color, LabelColor = labelColor }.BuildPrefab());
        }
        // The set itself is only a name to refer to; its blocks live in the shared table.
        return new Prefab(t.ReadString("name"), _ => { });
    }

    /// <summary>Reads the boss template's arena; an enemy group may have none of it.</summary>
    public static BossArena? Read(JsonCursor t, JsonCursor units, ContentContext ctx, bool boss)
    {
        // Boss-only fields in an enemy group are reported as errors at their own place, so an
        // author doesn't see them silently ignored.
        if (!boss)
        {
            if (t.Has(SUMMONING))
                throw t.Field(SUMMONING).Error("only a boss is summoned");
            foreach (var u in units.Items())
            {
                if (u.Has(DEFENSE_RING))
                    throw u.Field(DEFENSE_RING).Error("only boss units have a defense ring");
            }
            return null;
        }

        // Units without a ring stay in the array as null. Dropping them would shift later rings
        // onto the wrong units, since Build pairs the two by index.
        var rings = units.Map(u => u.OptionalField(DEFENSE_RING) is { } r ? ReadRing(r, ctx) : null);
        var triggerOffset = DEFAULT_TRIGGER_OFFSET;
        var triggerSize = DEFAULT_TRIGGER_SIZE;
        var barrierOffset = DEFAULT_BARRIER_OFFSET;
        var barrierSize = DEFAULT_BARRIER_SIZE;
        var barrierColor = new Color(120, 200, 255);
        float duration = 1f;
        // Each value falls back separately, so a boss with no summoning field still gets a trigger
        // and a barrier, and one that sets only the trigger's size keeps the default offset.
        if (t.OptionalField(SUMMONING) is { } s)
        {
            s.AllowOnly("trigger", "barrier");
            if (s.OptionalField("trigger") is { } tr)
            {
                tr.AllowOnly("offset", "size");
                triggerOffset = tr.ReadVec3("offset", triggerOffset);
                triggerSize = ReadSize(tr, triggerSize);
            }
            if (s.OptionalField("barrier") is { } b)
            {
                b.AllowOnly("offset", "size", "color", "duration");
                barrierOffset = b.ReadVec3("offset", barrierOffset);
                barrierSize = ReadSize(b, barrierSize);
                barrierColor = b.ReadColor("color", barrierColor);
                duration = b.OptionalField("duration")?.AsFloat(0.05f, 30f) ?? duration;
            }
        }
        return new BossArena(rings, triggerOffset, triggerSize, barrierOffset, barrierSize, barrierColor, duration);
    }

    /// <summary>
    /// Returns the fallback when no size is given; a given size must be positive on all three axes.
    /// </summary>
    private static Vec3 ReadSize(JsonCursor c, Vec3 fallback)
    {
        if (c.OptionalField("size") is not { } sizeCursor)
            return fallback;
        var size = sizeCursor.AsVec3();
        // Written as "not all positive" so that a NaN side is refused too, which a test for "zero
        // or less" would let through.
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            throw sizeCursor.Error("every side of a volume must be positive");
        return size;
    }

    private static Ring ReadRing(JsonCursor r, ContentContext ctx)
    {
        r.AllowOnly("blocks", "style", "columns");
        // Resolving the set builds it first, so the table below already holds its types.
        ctx.Resolve(r.Field("blocks"), BLOCK_SET);
        var table = ctx.Shared.DefenseBlocks;
        var style = r.Field("style").AsEnum<DefenseBlockPositionSetStyle>();
        var columnsCursor = r.Field("columns");
        // Map keeps the order of the JSON, so index 0 of a column remains its bottom block.
        var columns = columnsCursor.Map(c =>
        {
            if (c.Count == 0)
                throw c.Error("a defense column needs at least one block");
            return c.Map(b =>
            {
                var type = b.AsEnum<DefenseBlockType>();
                // The question goes to the shared table, not to the named set alone, so a type
                // supplied by another set that is already built passes as well.
                if (!table.defenseBlockTypes.Contains(type))
                    throw b.Error($"no defense block of type \"{type}\" in any {BLOCK_SET}");
                return type;
            });
        });
        return new Ring(style, columns);
    }

    /// <summary>Adds the rings, the summoners, the trigger, the barrier and the effects to a built boss group.</summary>
    public void Build(GameObject root, BossController controller)
    {
        // Ring i belongs to foe handler i, so the handlers must be in the order of the template's
        // units. The loop ends with the shorter of the two lists, and a unit without a ring or one
        // that isn't a BossHandler is passed over.
        for (int i = 0; i < controller.foeHandlers.Count && i < rings.Length; i++)
        {
            if (rings[i] is not { } ring || controller.foeHandlers[i] is not BossHandler unit)
                continue;
            unit.defenseBlockController = BuildRing(root, $"Defense Ring {i}", ring);
        }

        var bossSummoner = root.AddComponent<BossSummoner>();
        bossSummoner.bossController = controller;
        bossSummoner.bossSummonTrigger = BuildTrigger(root);
        bossSummoner.bossBarrierAnimator = BuildBarrier(root);
        bossSummoner.bossSummonPS = BuildSignals(root);

        var ringSummoner = root.AddComponent<DefenseBlockSummoner>();
        ringSummoner.bossController = controller;
        // The dust hangs under the group's root and not under a ring, so one emitter of radius 6
        // serves the whole group.
        var ringEffect = root.CreateChild("Ring Summon Effect");
        var ringPs = ringEffect.AddComponent<DefenseBlockSummonPS>();
        ringPs.summoningPs = Emitter(ringEffect.CreateChild("Dust"), new Vector4(0.75f, 0.65f, 0.5f, 0.9f), looping: true, radius: 6f);
        ringSummoner.defenseBlockSummonPS = ringPs;
    }

    /// <summary>
    /// Creates one child object per column and adds the handlers in column order, so the
    /// controller's list matches the ring's array index for index.
    /// </summary>
    private static DefenseBlockController BuildRing(GameObject root, string name, Ring ring)
    {
        var go = root.CreateChild(name);
        var controller = go.AddComponent<DefenseBlockController>();
        controller.defenseBlockPositionSetStyle = ring.Style;
        for (int j = 0; j < ring.Columns.Length; j++)
        {
            var column = go.CreateChild($"Column {j}").AddComponent<DefenseBlockColumnHandler>();
            // Each block gets its own component object. ToList creates them once here; a lazy
            // Select would make new ones on each pass.
            column.defenseBlockComponents = ring.Columns[j].Select(b => new DefenseBlockComponent(b)).ToList();
            controller.defenseBlockColumnHandler.Add(column);
        }
        return controller;
    }

    /// <summary>
    /// Builds the trigger volume with a faint floor marker, plus a brighter zone that starts
    /// hidden. The object sits at the trigger's offset, so the floor pieces have to undo its
    /// height.
    /// </summary>
    private BossSummonTrigger BuildTrigger(GameObject root)
    {
        var go = root.CreateChild("Summon Trigger");
        go.Transform.LocalPosition = triggerOffset;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = triggerSize;
        var marker = go.AddComponent<ShapeRenderer>();
        marker.Shape = MeshKind.Box;
        marker.Color = new Color(255, 210, 80, 60);
        marker.Size = new Vec3(triggerSize.X, 0.05f, triggerSize.Z);
        // Cancels the trigger's height to put the marker just above the group's origin: with the
        // default offset of 1.5 this gives -1.47, which ends up at 0.03.
        marker.Offset = new Vec3(0f, -triggerOffset.Y + 0.03f, 0f);

        // Once the boss is unlocked: a glowing floor with a bright frame, pulsing, so the player sees where to go.
        var marks = go.CreateChild("Zone");
        // Lowers the zone back to the height of the group's origin, so the small heights of the
        // floor and frame below count from there.
        marks.Transform.LocalPosition = new Vec3(0f, -triggerOffset.Y, 0f);
        var glow = marks.AddComponent<Highlight>();
        glow.Glow = 1f;
        var floor = marks.AddComponent<ShapeRenderer>();
        floor.Shape = MeshKind.Box;
        floor.Color = new Color(255, 196, 40, 120);
        floor.Size = new Vec3(triggerSize.X, 0.04f, triggerSize.Z);
        floor.Offset = new Vec3(0f, 0.05f, 0f);
        const float EDGE = 0.25f;
        var frame = new Color(255, 236, 140);
        // The four bars are centred on the edges of the trigger and lengthened by EDGE so the
        // corners close. With a width of 16, the side bars reach out to 8 + 0.125, and this bar of
        // length 16.25 reaches 8.125 as well.
        LabelledCube.AddPanel(marks, frame, new Vec3(triggerSize.X + EDGE, 0.12f, EDGE), new Vec3(0f, 0.06f, triggerSize.Z * 0.5f));
        LabelledCube.AddPanel(marks, frame, new Vec3(triggerSize.X + EDGE, 0.12f, EDGE), new Vec3(0f, 0.06f, -triggerSize.Z * 0.5f));
        LabelledCube.AddPanel(marks, frame, new Vec3(EDGE, 0.12f, triggerSize.Z + EDGE), new Vec3(triggerSize.X * 0.5f, 0.06f, 0f));
        LabelledCube.AddPanel(marks, frame, new Vec3(EDGE, 0.12f, triggerSize.Z + EDGE), new Vec3(-triggerSize.X * 0.5f, 0.06f, 0f));
        // The zone stays hidden until it is activated through zoneMarks, which is set below.
        marks.SetActive(false);

        var trigger = go.AddComponent<BossSummonTrigger>();
        trigger.zoneMarks = marks;
        return trigger;
    }

    private BossBarrierAnimator BuildBarrier(GameObject root)
    {
        var go = root.CreateChild("Barrier");
        go.Layer = GameLayers.BARRIER;
        go.Transform.LocalPosition = barrierOffset;
        var wall = go.AddComponent<BoxCollider>();
        wall.Size = barrierSize;
        // Raises the box by half its height so that it stands on the barrier's origin: a height of
        // 3 gives a centre at 1.5 and a span from 0 to 3. The visible shape below uses the same
        // offset to match it.
        wall.Center = new Vec3(0f, barrierSize.Y * 0.5f, 0f);
        // The visible shape is on a child of its own, so moving the model leaves the collider on
        // the parent where it is.
        var model = go.CreateChild("Model");
        var shape = model.AddComponent<ShapeRenderer>();
        shape.Shape = MeshKind.Box;
        shape.Color = barrierColor;
        shape.Size = barrierSize;
        shape.Offset = new Vec3(0f, barrierSize.Y * 0.5f, 0f);

        // Added before the animator because the end callback registered below is bound to this
        // instance.
        var barrier = go.AddComponent<BossBarrierAnimator>();
        var animator = go.AddComponent<Animator>();
        animator.AddState(BossBarrierAnimator.BARRIER_STATE, barrierDuration, loop: false, barrier.OnAnimationEnd);
        // Off until the unlock plays it: a running clip would open the barrier on its own.
        animator.Enabled = false;
        barrier.animator = animator;
        barrier.model = model.Transform;
        // The extra 0.1 puts the top below the barrier's origin once the model has sunk this far:
        // 3.1 for a height of 3.
        barrier.sinkDepth = barrierSize.Y + 0.1f;
        return barrier;
    }

    /// <summary>
    /// Makes two looping emitters that differ in when they start: the signal plays on awake, while
    /// the summoning effect waits to be started.
    /// </summary>
    private static BossSummonPS BuildSignals(GameObject root)
    {
        var go = root.CreateChild("Summon Signals");
        var ps = go.AddComponent<BossSummonPS>();
        var signal = Emitter(go.CreateChild("Signal"), new Vector4(1f, 0.35f, 0.9f, 0.9f), looping: true, radius: 1.2f);
        // Overrides the false that Emitter sets, so it has to come after that call.
        signal.PlayOnAwake = true;
        ps.signalPs = [signal];
        ps.summoningPs = Emitter(go.CreateChild("Summoning"), new Vector4(1f, 0.85f, 0.4f, 1f), looping: true, radius: 2.5f);
        return ps;
    }

    /// <summary>
    /// Holds the settings shared by the dust, signal and summoning effects; callers choose only
    /// colour, looping and radius. Nothing plays on awake unless the caller turns it on afterwards.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject go, Vector4 color, bool looping, float radius)
    {
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = looping;
        emitter.MaxParticles = 96;
        emitter.Shape = EmitterShape.Sphere;
        emitter.Radius = radius;
        // At 24 particles a second living at most 1.2 seconds, about 29 are alive at once, well
        // under the cap of 96.
        emitter.RateOverTime = 24f;
        emitter.StartLifetimeMin = 0.6f;
        emitter.StartLifetimeMax = 1.2f;
        emitter.StartSpeedMin = 1f;
        emitter.StartSpeedMax = 2.5f;
        emitter.StartSize = 0.3f;
        emitter.GravityModifier = -0.2f;
        emitter.ColorOverLifeStart = color;
        // Keeps the colour and takes only its alpha, held in W, down to 0, so particles fade out
        // instead of vanishing abruptly.
        emitter.ColorOverLifeEnd = color with { W = 0f };
        emitter.SizeOverLifeEnd = 0.2f;
        return emitter;
    }
}
