/*
 * Turns "enemyGroup" and "boss" templates into prefabs. Build first reads and checks the JSON into
 * plain records (units, clip lengths, an optional arena), then hands Prefab a lambda that creates
 * objects from those records alone. The lambda puts a controller on the root, adds one child per
 * unit through BuildUnit and fills in the arena last. One boss flag runs through the whole path
 * and picks the defaults, the accepted fields and the component types.
 */
using Stackfire.Engine.Animation;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Content;

/// <summary>
/// Foe groups: an "enemyGroup" or a "boss" template lists its units, each at an offset from the group's
/// root with its life block column (bottom block first) and its chase tuning.
/// </summary>
public static class FoeKinds
{
    public const string ENEMY_GROUP = "enemyGroup";
    public const string BOSS = "boss";

    public static TemplateKind EnemyGroup { get; } = new(ENEMY_GROUP, (t, ctx) => Build(t, ctx, boss: false));

    public static TemplateKind Boss { get; } = new(BOSS, (t, ctx) => Build(t, ctx, boss: true));

    /// <summary>
    /// One unit's values after checking; the prefab's lambda keeps these, so BuildUnit needs no
    /// checks of its own.
    /// </summary>
    private sealed record Unit(Vec3 Offset, LifeBlockType[] LifeBlocks, float Reach, float MoveSpeed, float RotateSpeed, int Id);

    private static Prefab Build(JsonCursor t, ContentContext ctx, bool boss)
    {
        t.AllowOnly("name", "kind", "color", "scale", "units", "clips", BossArena.SUMMONING);
        string name = t.ReadString("name");
        var color = t.ReadColor("color", boss ? new Color(90, 60, 140) : new Color(180, 70, 90));
        // One number sizes the capsule, the height of the life block column and the drawn model,
        // so they grow together.
        float scale = t.OptionalField("scale")?.AsFloat(0.2f, 5f) ?? (boss ? 1.8f : 1f);
        var clips = ReadClips(t.OptionalField("clips"));

        var unitsCursor = t.Field("units");
        if (unitsCursor.Count == 0)
            throw unitsCursor.Error("a foe group needs at least one unit");
        var units = unitsCursor.Map(u => ReadUnit(u, boss));
        // Called for both kinds, with the flag passed on; a null result means there is no arena to
        // build.
        var arena = BossArena.Read(t, unitsCursor, ctx, boss);

        return new Prefab(name, root =>
        {
            FoeBaseController controller = boss ? root.AddComponent<BossController>() : root.AddComponent<EnemyController>();
            // Handlers are added in authored order, so "Unit 0" is the first entry of both the
            // JSON list and foeHandlers.
            for (int i = 0; i < units.Length; i++)
                controller.foeHandlers.Add(BuildUnit(root, $"Unit {i}", units[i], boss, color, scale, clips));
            // The arena comes after the loop, when the controller already holds all its units.
            if (arena != null && controller is BossController bossController)
                arena.Build(root, bossController);
        });
    }

    private static Unit ReadUnit(JsonCursor u, bool boss)
    {
        u.AllowOnly("offset", "lifeBlocks", "reach", "moveSpeed", "rotateSpeed", "id", BossArena.DEFENSE_RING);
        var blocks = u.Field("lifeBlocks");
        if (blocks.Count == 0)
            throw blocks.Error("a unit needs at least one life block");
        // The test is for the field's presence, so even an id of 0 is refused on an enemy unit.
        if (!boss && u.Has("id"))
            throw u.Field("id").Error("enemy units are numbered when the level starts; only boss units carry an authored id");
        return new Unit(
            u.ReadVec3("offset", Vec3.Zero),
            blocks.Map(b => b.AsEnum<LifeBlockType>()),
            u.OptionalField("reach")?.AsFloat(0f, 10000f) ?? 200f,
            u.OptionalField("moveSpeed")?.AsFloat(0f, 100f) ?? 3f,
            u.OptionalField("rotateSpeed")?.AsFloat(0f, 100f) ?? 5f,
            u.OptionalField("id")?.AsInt(0, 9999) ?? 0);
    }

    private sealed record Clips(float GotHit, float Death, float Walk, float Idle);

    private static Clips ReadClips(JsonCursor? c)
    {
        // Without a clips object all four lengths are defaults. Once it is written, gotHit and
        // death are required, while walk and idle may be left out and take the same 0.6 and 1.2 as
        // here, so change both places together.
        if (c == null)
            return new Clips(0.35f, 1.0f, 0.6f, 1.2f);
        var clips = c.Value;
        clips.AllowOnly("gotHit", "death", "walk", "idle");
        return new Clips(
            clips.Field("gotHit").AsPositive(),
            clips.Field("death").AsPositive(),
            clips.OptionalField("walk")?.AsPositive() ?? 0.6f,
            clips.OptionalField("idle")?.AsPositive() ?? 1.2f);
    }

    private static FoeBaseHandler BuildUnit(GameObject root, string name, Unit unit, bool boss, Color color, float scale, Clips clips)
    {
        var go = root.CreateChild(name);
        go.Transform.LocalPosition = unit.Offset;

        FoeBaseHandler handler = boss ? go.AddComponent<BossHandler>() : go.AddComponent<EnemyHandler>();
        // Each handler gets a new list of new components, so two units built from the same record
        // share no life blocks.
        handler.lifeBlocks = unit.LifeBlocks.Select(b => new LifeBlockComponent(b)).ToList();
        handler.playerToFoeMaxDistance = unit.Reach;
        handler.foeMoveDelta = unit.MoveSpeed;
        handler.foeRotateSpeed = unit.RotateSpeed;
        handler.id = unit.Id;

        // Moved by code, never pushed: a kinematic body the player's body runs into.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        // The centre is half the height up, so the capsule stands on the unit's origin: at scale
        // 1.8 it runs from 0 to 3.6.
        capsule.Radius = 0.5f * scale;
        capsule.Height = 2f * scale;
        capsule.Center = new Vec3(0f, scale, 0f);

        // The column and its anchor share the rotation child, raised so the bottom block rests on the head.
        var rotation = go.CreateChild("Rotation");
        handler.rotationChildTransform = rotation.Transform;
        rotation.CreateChild("Anchor");
        float interval = LifeBlockTemplate.RestScaleOf(boss ? LifeBlockFoeType.Boss : LifeBlockFoeType.NormalEnemy);
        // 2 * scale is the capsule's top. A block at local height BOTTOM_BLOCK_HEIGHT ends up with
        // its centre half an interval above that top, so its underside touches the head whatever
        // the scale.
        rotation.Transform.LocalPosition = new Vec3(0f, 2f * scale + interval * 0.5f - LifeBlockHandler.BOTTOM_BLOCK_HEIGHT, 0f);
        handler.lifeBlockHandler = rotation.AddComponent<LifeBlockHandler>();

        var model = go.CreateChild("Model");
        var animator = model.AddComponent<Animator>();
        // The first state is the one a fresh unit stands in.
        animator.AddState("idle", clips.Idle, loop: true);
        animator.AddState("walk", clips.Walk, loop: true);
        FoeBaseAnimator foeAnimator;
        if (boss)
        {
            // Created before the gotHit and death states because they take its methods as their
            // end callbacks; the looping idle and walk states have none.
            var b = model.AddComponent<BossAnimator>();
            animator.AddState("gotHit", clips.GotHit, loop: false, b.OnGotHitAnimationFinished);
            animator.AddState("death", clips.Death, loop: false, b.OnDeathAnimationFinished);
            foeAnimator = b;
        }
        else
        {
            var e = model.AddComponent<EnemyAnimator>();
            animator.AddState("gotHit", clips.GotHit, loop: false, e.OnGotHitAnimationFinished);
            animator.AddState("death", clips.Death, loop: false, e.OnDeathAnimationFinished);
            foeAnimator = e;
        }
        foeAnimator.animator = animator;
        handler.foeAnimator = foeAnimator;

        var look = model.AddComponent<ModelRenderer>();
        look.Kind = ModelRenderer.FOE;
        look.Color = color;
        look.Scale = scale;
        look.Animator = animator;
        return handler;
    }
}
