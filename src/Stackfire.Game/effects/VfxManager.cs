using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Effects;

/// <summary>
/// Owns one debris effect per kind and routes burst requests to it. The effects run on the engine's
/// frame delta, not the game clock, so pieces already thrown finish their flight when the clock stops.
/// </summary>
public sealed class VfxManager : Behaviour
{
    // Broken defense blocks throw out bigger, darker chunks than a hit chips off.
    public VfxTemplate lifeBlockDeathVfxTemplate = new()
    {
        mesh = MeshKind.Box,
        mat = new Color(74, 86, 140),
        totalCount = 80,
        scaleSpeed = 0.5f,
        rotSpeed = 3f,
        posSpeed = new Vec3(4f, 2.2f, 4f),
    };

    public VfxTemplate lifeBlockHitVfxTemplate = new()
    {
        mesh = MeshKind.Box,
        mat = new Color(200, 210, 225),
        totalCount = 80,
        scaleSpeed = 0.9f,
        rotSpeed = 5f,
        posSpeed = new Vec3(2.5f, 3f, 2.5f),
    };

    public VfxTemplate enemyDeathVfxTemplate = new()
    {
        mesh = MeshKind.Box,
        mat = new Color(217, 83, 79),
        totalCount = 60,
        scaleSpeed = 0.6f,
        rotSpeed = 4f,
        posSpeed = new Vec3(3f, 2.5f, 3f),
    };

    private DrawList? drawList;

    public void OnCreated()
    {
        lifeBlockDeathVfxTemplate.OnCreated();
        lifeBlockHitVfxTemplate.OnCreated();
        enemyDeathVfxTemplate.OnCreated();
    }

    public void OnUpdate()
    {
        var world = World!;
        drawList ??= DrawList.Of(world);
        float dt = world.Time.DeltaTime;
        lifeBlockDeathVfxTemplate.OnUpdate(dt, drawList);
        lifeBlockHitVfxTemplate.OnUpdate(dt, drawList);
        enemyDeathVfxTemplate.OnUpdate(dt, drawList);
    }

    public void OnTriggerVfx(VfxMode vfxMode, Vec3 pos)
    {
        var template = vfxMode switch
        {
            VfxMode.enemyDeath => enemyDeathVfxTemplate,
            VfxMode.lifeBlockHit => lifeBlockHitVfxTemplate,
            VfxMode.lifeBlockDeath => lifeBlockDeathVfxTemplate,
            _ => null,
        };
        template?.OnTrigger(pos, World!.Random);
    }
}
