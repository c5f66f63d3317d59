using Stackfire.Engine.Scene;

namespace Stackfire.Game.Boss;

public class DefenseBlockController : Behaviour
{
}
