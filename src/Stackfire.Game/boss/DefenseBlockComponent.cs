namespace Stackfire.Game.Boss;

/// <summary>One defense block's health. Authored lists set only the type; the health comes from the type.</summary>
public record struct DefenseBlockComponent(float maxLifePoints, float currentLifePoints, DefenseBlockType defenseBlockType)
{
    public DefenseBlockComponent(DefenseBlockType defenseBlockType)
        : this(0f, 0f, defenseBlockType)
    {
    }
}
