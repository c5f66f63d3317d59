namespace Stackfire.Game.Core;

public enum SoundType
{
    bulletShoot = 0,
    cashLoot = 1,
    gameFail = 2,
    gameSucceed = 3,
}
