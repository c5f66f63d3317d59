using Stackfire.Engine.Physics;

namespace Stackfire.Game.Core;

/// <summary>
/// The game's one table of physics layers: which number means what. The three layers the design left
/// open (qube columns, bankai pick-ups, spawned bankai) take free numbers chosen so that every
/// "who reacts to whom" rule holds: each of them meets only the layers it must.
/// </summary>
public static class GameLayers
{
    /// <summary>Looted blocks, stack blocks, the player while sliding down, dying foes, spent triggers.</summary>
    public const int NEUTRAL = 0;
    public const int GROUND = 6;
    public const int BARRIER = 7;
    public const int PLAYER = 8;
    public const int ENEMY = 9;
    public const int PICKUP = 10;
    public const int QUBE_COLUMN = 11;
    public const int BANKAI_PICKUP = 12;
    public const int LAVA = 13;
    public const int SPAWNED_BANKAI = 14;
    public const int BOSS = 17;
    public const int SUMMON_TRIGGER = 18;
    public const int DEFENSE_BLOCK = 19;

    /// <summary>The player dies on touching these, and spawned bankai damage them.</summary>
    public static bool IsHostile(int layer) => layer is ENEMY or BOSS or DEFENSE_BLOCK;

    /// <summary>
    /// Pairs of layers that report contacts. Everything else passes through everything: the table is
    /// closed, so a new layer meets nothing until it is listed here.
    /// </summary>
    public static readonly (int A, int B)[] ReportingPairs =
    {
        (NEUTRAL, GROUND),            // the player keeps its footing while sliding down; dropped blocks lie on the floor
        (PLAYER, GROUND),
        (PLAYER, BARRIER),
        (PLAYER, ENEMY),
        (PLAYER, PICKUP),
        (PLAYER, QUBE_COLUMN),
        (PLAYER, BANKAI_PICKUP),
        (PLAYER, LAVA),
        (PLAYER, BOSS),
        (PLAYER, SUMMON_TRIGGER),
        (PLAYER, DEFENSE_BLOCK),
        (SPAWNED_BANKAI, ENEMY),
        (SPAWNED_BANKAI, BOSS),
        (SPAWNED_BANKAI, DEFENSE_BLOCK),
        (ENEMY, GROUND),
        (BOSS, GROUND),
        (PICKUP, GROUND),
    };

    /// <summary>Makes the physics layer matrix exactly this table.</summary>
    public static void Apply(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.ReportNone();
        foreach (var (a, b) in ReportingPairs)
            layers.SetCollision(a, b, true);
    }
}
