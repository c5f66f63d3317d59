namespace Stackfire.Game.Foes;

/// <summary>One life block's health. Authored lists set only the type; the health comes from the type.</summary>
public record struct LifeBlockComponent(float maxLifePoints, float currentLifePoints, LifeBlockType lifeBlockType)
{
    public LifeBlockComponent(LifeBlockType lifeBlockType)
        : this(0f, 0f, lifeBlockType)
    {
    }
}
