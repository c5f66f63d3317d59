using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Tweening;

/// <summary>
/// Runs a world's tweens in the late frame step, on scaled engine time unless a tween asks for real time.
/// One per world: <c>TweenSystem.Of(world).ScaleX(...)</c>.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    public const int ORDER = 100;

    private readonly List<Tween> tweens = new();
    private bool stepping;

    /// <summary>The world's tween service, registered on first use.</summary>
    public static TweenSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static _ => new TweenSystem());
    }

    public int Order => ORDER;

    /// <summary>Tweens still running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsActive)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Shakes the local scale away from where it is when the tween starts and brings it back exactly there.</summary>
    public Tween PunchScale(Transform target, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(Tween.PunchScale(target, punch, duration, vibrato, elasticity));
    }

    /// <summary>A punch on any vector: <paramref name="read"/> gives the start when the tween starts.</summary>
    public Tween Punch(Component? target, Func<Vec3> read, Action<Vec3> apply, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(apply);
        return Add(Tween.Punch(target, read, apply, punch, duration, vibrato, elasticity));
    }

    /// <summary>Tweens the local x scale from one value to another.</summary>
    public Tween ScaleX(Transform target, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(Tween.ScaleX(target, from, to, duration, fromCurrent: false));
    }

    /// <summary>Tweens the local x scale from its value when the tween starts.</summary>
    public Tween ScaleX(Transform target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(Tween.ScaleX(target, 0f, to, duration, fromCurrent: true));
    }

    /// <summary>Tweens any float; the tween stops silently once <paramref name="target"/> (if any) is destroyed.</summary>
    public Tween Float(Component? target, float from, float to, float duration, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Add(Tween.Float(target, from, to, duration, apply));
    }

    /// <summary>Kills every tween with this id where it stands; no completion callback runs. Returns how many.</summary>
    public int Kill(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && Equals(t.Id, id))
            {
                t.Kill();
                killed++;
            }
        }
        Compact();
        return killed;
    }

    /// <summary>Kills every tween animating this component, without completion callbacks. Returns how many.</summary>
    public int KillTweensOf(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                killed++;
            }
        }
        Compact();
        return killed;
    }

    public bool IsTweening(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (int i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsActive && Equals(tweens[i].Id, id))
                return true;
        }
        return false;
    }

    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++)
            tweens[i].Kill();
        Compact();
    }

    void IWorldSystem.LateFrame(World world) => Step(world);

    internal void Step(World world)
    {
        stepping = true;
        try
        {
            // Tweens made by a completion callback join next frame.
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var tween = tweens[i];
                // A tween that fails is stopped.
                if (!HookGuard.Run(world, "Step", tween, (tween, world.Time), static s =>
                {
                    if (s.tween.Step(s.Time))
                        s.tween.CompleteCallback?.Invoke();
                }))
                    tween.Kill();
            }
        }
        finally
        {
            stepping = false;
        }
        Compact();
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        if (!stepping)
            tweens.RemoveAll(static t => !t.IsActive);
    }
}
