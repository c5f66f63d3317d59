using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Bankai;

/// <summary>
/// A bankai pick-up and its spawned bankai. The pick-up is a trigger on the bankai pick-up layer with a
/// floating icon (a coloured shape and a label) and a flat area disc that starts hidden. A spinning
/// bankai spawns a ring of blades, any other a single projectile; both carry a kinematic body on the
/// spawned bankai layer so their triggers meet kinematic foes and defense blocks. Spawned bankai are
/// released above the character's head, so their looks hang at waist height and their trigger volumes
/// reach down to the floor: a short foe is hit as surely as a boss.
/// </summary>
public sealed record BankaiTemplate
{
    public const float ICON_HEIGHT = 1.4f;
    public const float ICON_SIZE = 0.8f;
    public static readonly Vec3 TRIGGER_SIZE = new(1.6f, 2f, 1.6f);

    /// <summary>From the release point down to the looks' height.</summary>
    public const float DROP = 1f;

    /// <summary>Height of a spawned bankai's trigger volume, centred on its looks: floor to head.</summary>
    public const float REACH_HEIGHT = 2f;

    public string Name { get; init; } = "bankai";

    public BankaiType Type { get; init; } = BankaiType.revolve;

    public float Lifetime { get; init; } = 8f;

    public BankaiLifetimeType LifetimeType { get; init; } = BankaiLifetimeType.normal;

    public BankaiMovementType Movement { get; init; } = BankaiMovementType.Spinning;

    /// <summary>Spawned bankai per batch.</summary>
    public int Count { get; init; } = 1;

    /// <summary>Distance per second outwards, degrees per second spinning.</summary>
    public float MoveSpeed { get; init; } = 240f;

    /// <summary>Seconds between two batches of a normal bankai.</summary>
    public float BatchInterval { get; init; } = 2f;

    public string IconLabel { get; init; } = "";

    public MeshKind IconShape { get; init; } = MeshKind.Sphere;

    public Color IconColor { get; init; } = new(120, 200, 255);

    public Color LabelColor { get; init; } = Color.White;

    public Color FieldColor { get; init; } = new(120, 200, 255, 90);

    /// <summary>Seconds a released spawned bankai stays out.</summary>
    public float SpawnedLifetime { get; init; } = 1.5f;

    public int Damage { get; init; } = 1;

    /// <summary>Hostile contacts a spawned bankai survives.</summary>
    public int Health { get; init; } = 3;

    /// <summary>Blades of a spinning bankai's ring.</summary>
    public int Blades { get; init; } = 3;

    /// <summary>Edge of a blade, diameter of a projectile.</summary>
    public float SpawnedSize { get; init; } = 0.6f;

    public Color SpawnedColor { get; init; } = new(120, 200, 255);

    public Prefab BuildPrefab()
    {
        Check(Lifetime > 0f && float.IsFinite(Lifetime), nameof(Lifetime), "life must be a positive number of seconds");
        Check(Count >= 1, nameof(Count), "at least one spawned bankai per batch");
        Check(float.IsFinite(MoveSpeed), nameof(MoveSpeed), "move speed must be a number");
        Check(BatchInterval > 0f && float.IsFinite(BatchInterval), nameof(BatchInterval), "the batch interval must be a positive number of seconds");
        var spawned = BuildSpawnedPrefab();

        var template = this;
        return new Prefab($"Bankai {Name}", root =>
        {
            root.Layer = GameLayers.BANKAI_PICKUP;
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = TRIGGER_SIZE;
            trigger.Center = new Vec3(0f, TRIGGER_SIZE.Y * 0.5f, 0f);

            var icon = root.CreateChild("Icon");
            icon.Transform.LocalPosition = new Vec3(0f, ICON_HEIGHT, 0f);
            var look = icon.AddComponent<ShapeRenderer>();
            look.Shape = template.IconShape;
            look.Color = template.IconColor;
            look.Size = new Vec3(ICON_SIZE);
            var glow = icon.AddComponent<Highlight>();
            glow.Bob = 0.25f;
            glow.Glow = 0.6f;
            glow.Shadow = 0.55f;
            var label = icon.AddComponent<TextLabel3D>();
            label.Text = template.IconLabel.Length > 0 ? template.IconLabel : template.Type.ToString().ToUpperInvariant();
            label.Color = template.LabelColor;
            // As large as a block's label: the power-up's name is read from across the field.
            label.FontSize = 0.8f;
            label.Offset = new Vec3(0f, ICON_SIZE + 0.25f, 0f);

            // A flat disc of diameter 1 on the ground; its scale shows the life left once the bankai runs.
            var field = root.CreateChild("Field");
            field.Transform.LocalPosition = new Vec3(0f, 0.03f, 0f);
            field.Transform.LocalScale = Vec3.Zero;
            var disc = field.AddComponent<ShapeRenderer>();
            disc.Shape = MeshKind.Cylinder;
            disc.Color = template.FieldColor;
            disc.Size = new Vec3(1f, 0.02f, 1f);

            var controller = root.AddComponent<BankaiController>();
            controller.baseBankaiHandlerPrefab = spawned;
            controller.bankaiMaxLifetime = template.Lifetime;
            controller.noToSpawn = template.Count;
            controller.bankaiLifetimeType = template.LifetimeType;
            controller.bankaiMovementType = template.Movement;
            controller.spawnedBankaiMoveSpeed = template.MoveSpeed;
            controller.spawnedBankaiMaxLife = template.BatchInterval;
            controller.fieldTransform = field.Transform;
            controller.floatingIconGo = icon;
        });
    }

    public Prefab BuildSpawnedPrefab()
    {
        Check(SpawnedLifetime > 0f && float.IsFinite(SpawnedLifetime), nameof(SpawnedLifetime), "a spawned bankai's life must be a positive number of seconds");
        Check(Damage >= 0, nameof(Damage), "damage cannot be negative");
        Check(Health >= 1, nameof(Health), "a spawned bankai needs at least 1 health");
        Check(SpawnedSize > 0f && float.IsFinite(SpawnedSize), nameof(SpawnedSize), "size must be a positive number");
        bool spinning = Movement == BankaiMovementType.Spinning;
        if (spinning)
            Check(Blades >= 1, nameof(Blades), "a spinning bankai needs at least one blade");

        var template = this;
        return new Prefab($"SpawnedBankai {Name}", root =>
        {
            root.Layer = GameLayers.SPAWNED_BANKAI;
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            BaseBankaiHandler handler;
            if (spinning)
            {
                var ring = root.AddComponent<SpinningBankaiHandler>();
                for (int i = 0; i < template.Blades; i++)
                    ring.childrenTransform.Add(AddBlade(root, i, template).Transform);
                handler = ring;
            }
            else
            {
                var look = root.AddComponent<ShapeRenderer>();
                look.Shape = MeshKind.Sphere;
                look.Color = template.SpawnedColor;
                look.Size = new Vec3(template.SpawnedSize);
                look.Offset = new Vec3(0f, -DROP, 0f);
                var volume = root.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                volume.Size = new Vec3(template.SpawnedSize, MathF.Max(REACH_HEIGHT, template.SpawnedSize), template.SpawnedSize);
                volume.Center = new Vec3(0f, -DROP, 0f);
                handler = root.AddComponent<BaseBankaiHandler>();
            }
            handler.maxLifeTime = template.SpawnedLifetime;
            handler.inflictDamageAmount = template.Damage;
            handler.maxHealth = template.Health;
        });
    }

    // A blade lies along its own forward, so the ring's layout points it away from the centre.
    private static GameObject AddBlade(GameObject root, int index, BankaiTemplate template)
    {
        var blade = root.CreateChild($"Blade {index}");
        blade.Layer = GameLayers.SPAWNED_BANKAI;
        blade.Transform.LocalPosition = new Vec3(0f, -DROP, 0f);
        var size = new Vec3(template.SpawnedSize * 0.4f, template.SpawnedSize * 0.4f, template.SpawnedSize * 2f);
        var look = blade.AddComponent<ShapeRenderer>();
        look.Shape = MeshKind.Box;
        look.Color = template.SpawnedColor;
        look.Size = size;
        var volume = blade.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vec3(size.X, MathF.Max(REACH_HEIGHT, size.Y), size.Z);
        return blade;
    }

    private static void Check(bool ok, string field, string problem)
    {
        if (!ok)
            throw new ArgumentException($"Bankai template: {problem}.", field);
    }
}
