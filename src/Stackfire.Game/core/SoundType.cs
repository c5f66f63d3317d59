namespace Stackfire.Game.Core;

public enum SoundType
{
    bulletShoot = 0,
    cashLoot = 1,
    gameFail = 2,
    gameSucceed = 3,

    // Feedback beyond the four effects above: a hit, a block gained or lost, the boss's three moments.
    foeHit = 4,
    blockGained = 5,
    blockLost = 6,
    bossAlert = 7,
    bossSummon = 8,
    victory = 9,
}
