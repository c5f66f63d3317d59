using Stackfire.Engine.Scene;

namespace Stackfire.Game.Combat;

/// <summary>One pooled bullet. Its lifetime runs on engine time, so bullets vanish even while play is frozen.</summary>
public sealed class Bullet : Behaviour
{
    public const float MAX_LIFETIME = 1.0f;

    public float currentLifeTime;

    public void OnRefreshCurrentLifeTime() => currentLifeTime = MAX_LIFETIME;

    /// <summary>Ages the bullet by one engine frame; true once its life is spent.</summary>
    public bool OnDeductCurrentLifeTime()
    {
        float delta = World?.Time.DeltaTime ?? 0f;
        currentLifeTime = Math.Clamp(currentLifeTime - delta, 0f, MAX_LIFETIME);
        return currentLifeTime <= 0f;
    }
}
