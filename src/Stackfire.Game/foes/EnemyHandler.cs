/*
 * Puts the unit on the ENEMY layer, which FoeBaseHandler swaps for NEUTRAL at death.
 */
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

public sealed class EnemyHandler : FoeBaseHandler
{
    public override void OnCreated()
    {
        GameObject.Layer = GameLayers.ENEMY;
    }
}
