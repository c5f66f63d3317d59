using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Tests.Game.Player;

/// <summary>Stands in for the foe registries: hands the player the same foe snapshot every frame, as the pipeline does.</summary>
public sealed class AimFeed : Behaviour
{
    public List<FoeInfo> enemies = new();
    public List<FoeInfo> bosses = new();

    protected internal override void Update()
    {
        if (PlayerController.Exist)
            PlayerController.Instance.SetPlayerRotation(enemies, bosses);
    }
}
