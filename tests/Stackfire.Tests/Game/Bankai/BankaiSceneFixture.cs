using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Bankai;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Stackfire.Tests.Game.Player;

namespace Stackfire.Tests.Game.Bankai;

/// <summary>
/// The player's small level with a bankai manager: pick-ups are placed through the manager's session
/// build, and stand-in foes are kinematic capsules on a hostile layer whose hits are recorded.
/// </summary>
public sealed class BankaiSceneFixture : IDisposable
{
    public BankaiSceneFixture()
    {
        Scene = new PlayerSceneFixture("x1").WithBuild(world =>
            Manager = world.CreateObject("BankaiManager").AddComponent<BankaiManager>());
    }

    public PlayerSceneFixture Scene { get; }

    public BankaiManager Manager { get; private set; } = null!;

    public World World => Scene.World;

    public float Dt => Scene.Host.FrameDelta;

    public BankaiSceneFixture Load(params (BankaiTemplate template, Vec3 position)[] pickUps)
    {
        Scene.Load();
        Manager.OnCreated(Table(pickUps));
        return this;
    }

    public static BankaiSpawnInfo Table(params (BankaiTemplate template, Vec3 position)[] pickUps)
    {
        var table = new BankaiSpawnInfo();
        foreach (var (template, position) in pickUps)
            table.spawnInfoComponents.Add(new SpawnInfoComponent(position, Vec3.Zero, template.BuildPrefab()));
        return table;
    }

    public BankaiController PickUp(int index = 0) => Manager.bankaiControllers![index];

    /// <summary>Starts play (the game clock runs) with the player standing still.</summary>
    public void StartPlay() => Scene.TouchDown();

    /// <summary>A kinematic foe unit on the enemy layer, its hits going to a recording group.</summary>
    public RecordingFoeController AddFoe(Vec3 position, float radius = 0.3f, int layer = GameLayers.ENEMY)
    {
        var group = World.CreateObject("Foe group").AddComponent<RecordingFoeController>();
        var unit = World.CreateObject("Foe unit");
        unit.Layer = layer;
        unit.Transform.Position = position;
        var body = unit.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        unit.AddComponent<SphereCollider>().Radius = radius;
        var handler = unit.AddComponent<FoeBaseHandler>();
        handler.parentBaseController = group;
        handler.id = 7;
        group.Unit = unit;
        return group;
    }

    public int ActiveCount(BankaiController c) => c.spawnedBankaiIsActive!.Count(a => a);

    public void Dispose() => Scene.Dispose();
}
