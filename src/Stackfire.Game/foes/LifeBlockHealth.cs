namespace Stackfire.Game.Foes;

/// <summary>The health a block starts with, by its type: one table for life blocks and defense blocks alike.</summary>
public static class LifeBlockHealth
{
    // Health of block types 1 to 12; every other value (type "one" included) has 1.
    private static readonly float[] HEALTH_TABLE = [5f, 10f, 50f, 100f, 150f, 200f, 300f, 500f, 1000f, 2000f, 5000f, 10000f];

    public static float Of(LifeBlockType type)
    {
        int value = (int)type;
        return value >= 1 && value <= HEALTH_TABLE.Length ? HEALTH_TABLE[value - 1] : 1f;
    }
}
