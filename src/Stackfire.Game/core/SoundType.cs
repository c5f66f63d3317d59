namespace Stackfire.Game.Core;

public enum SoundType
{
    bulletShoot = 0,
    cashLoot = 1,
    gameFail = 2,
    gameSucceed = 3,

    /// <summary>A bullet striking a foe, a defense block or a qube block.</summary>
    blockHit = 4,

    /// <summary>A factor block taken into the stack.</summary>
    blockPickUp = 5,

    /// <summary>A bankai pick-up walked into.</summary>
    bankaiPickUp = 6,

    /// <summary>Blocks lost from the stack, to lava or to a qube wall.</summary>
    blockLost = 7,

    /// <summary>Every enemy has started dying: the boss can be summoned.</summary>
    bossUnlocked = 8,

    /// <summary>The boss rising out of the ground inside its ring.</summary>
    bossSummon = 9,

    /// <summary>The last boss unit has fallen.</summary>
    playerVictory = 10,

    /// <summary>The player has lost: hit by a foe or out of blocks.</summary>
    playerDeath = 11,
}
