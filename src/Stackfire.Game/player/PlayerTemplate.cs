using Stackfire.Engine.Animation;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Combat;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

/// <summary>
/// The player's object template. Layout the controller relies on: the root carries the controller and
/// a dynamic body on the player layer; child 0 is the children holder (it turns to aim and carries the
/// stack); the holder's child 0 is the character model with its animator. The bullet muzzle is root
/// child 1, on the root's vertical axis: the bullet controller sets its LOCAL rotation to the holder's
/// rotation turned back by a half turn, which is the aim itself only when the muzzle's parent does not
/// turn. Under the holder it would be turned by the aim twice; under the root (which never turns) its
/// forward is the aim, and sitting on the vertical axis it needs no turning to stay in place.
/// </summary>
public sealed record PlayerTemplate
{
    public const string HOLDER_NAME = "ChildrenHolder";
    public const string MODEL_NAME = "Character";
    public const string MUZZLE_NAME = "BulletHolder";

    public float CapsuleRadius { get; init; } = 0.5f;

    /// <summary>Full height from the feet; it reaches the ground and covers the default stack with the character on it.</summary>
    public float CapsuleHeight { get; init; } = 3.2f;

    public float Mass { get; init; } = 1f;

    public Color ModelColor { get; init; } = new(70, 150, 255);

    public float ModelScale { get; init; } = 1f;

    /// <summary>The character's feet above the holder's origin: on top of the top block.</summary>
    public float ModelHeight { get; init; } = 0.5f;

    public float IdleClipLength { get; init; } = 1.0f;

    public float WalkClipLength { get; init; } = 0.8f;

    public float GotHitClipLength { get; init; } = 0.4f;

    public float DeathClipLength { get; init; } = 1.5f;

    public float VictoryClipLength { get; init; } = 2.0f;

    /// <summary>Height of the muzzle above the player's feet: bullets fly level at this height.</summary>
    public float MuzzleHeight { get; init; } = 1.0f;

    public Prefab BuildPrefab(PlayerDataTemplate playerData, PlayerComponentsTemplate blocks, Prefab bulletPrefab)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        ArgumentNullException.ThrowIfNull(blocks);
        ArgumentNullException.ThrowIfNull(bulletPrefab);
        Validate();
        var t = this;
        return new Prefab("Player", root => t.Build(root, playerData, blocks, bulletPrefab));
    }

    /// <summary>Throws with the field's name when a value cannot make a working player.</summary>
    public void Validate()
    {
        Positive(CapsuleRadius, nameof(CapsuleRadius));
        Positive(CapsuleHeight, nameof(CapsuleHeight));
        Positive(Mass, nameof(Mass));
        Positive(ModelScale, nameof(ModelScale));
        Finite(ModelHeight, nameof(ModelHeight));
        Finite(MuzzleHeight, nameof(MuzzleHeight));
        NotNegative(IdleClipLength, nameof(IdleClipLength));
        NotNegative(WalkClipLength, nameof(WalkClipLength));
        NotNegative(GotHitClipLength, nameof(GotHitClipLength));
        NotNegative(DeathClipLength, nameof(DeathClipLength));
        NotNegative(VictoryClipLength, nameof(VictoryClipLength));
    }

    private void Build(GameObject root, PlayerDataTemplate playerData, PlayerComponentsTemplate blocks, Prefab bulletPrefab)
    {
        root.Layer = GameLayers.PLAYER;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = true;
        body.FreezeRotation = true;
        body.LinearDamping = 0f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vec3(0f, CapsuleHeight * 0.5f, 0f);
        // Frictionless, so the commanded speed is the speed on the floor.
        capsule.Friction = 0f;

        var controller = root.AddComponent<PlayerController>();
        controller.playerDataTemplate = playerData;
        controller.playerComponentsTemplate = blocks;

        var holder = root.CreateChild(HOLDER_NAME);

        // The holder faces away from its aim (it carries a half turn); the model turns back to face it.
        var model = holder.CreateChild(MODEL_NAME);
        model.Transform.SetLocalPositionAndRotation(
            new Vec3(0f, ModelHeight, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI));
        var animator = model.AddComponent<Animator>();
        var playerAnimator = model.AddComponent<PlayerAnimator>();
        animator.AddState("idle", IdleClipLength, loop: true);
        animator.AddState("walk", WalkClipLength, loop: true);
        animator.AddState("gotHit", GotHitClipLength, loop: false);
        animator.AddState("death", DeathClipLength, loop: false, playerAnimator.OnPlayerDeathAnimationFinished);
        animator.AddState("victory", VictoryClipLength, loop: false, playerAnimator.OnPlayerVictoryAnimationFinished);
        var figure = model.AddComponent<ModelRenderer>();
        figure.Kind = ModelRenderer.CHARACTER;
        figure.Color = ModelColor;
        figure.Scale = ModelScale;
        figure.Animator = animator;
        controller.playerAnim = animator;

        var muzzle = root.CreateChild(MUZZLE_NAME);
        muzzle.Transform.LocalPosition = new Vec3(0f, MuzzleHeight, 0f);
        var bullets = muzzle.AddComponent<BulletController>();
        bullets.bulletHolderTransform = muzzle.Transform;
        bullets.bulletPrefab = bulletPrefab;
    }

    private static void Positive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentException($"The player's {name} must be a positive number, not {value}.", name);
    }

    private static void NotNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentException($"The player's {name} must be a number of seconds of at least 0, not {value}.", name);
    }

    private static void Finite(float value, string name)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"The player's {name} must be a number, not {value}.", name);
    }
}
