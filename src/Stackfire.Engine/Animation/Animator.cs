using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Animation;

/// <summary>
/// Plays named clip states on one or more layers and tells the game when a non-looping clip ends.
/// It carries no bones: the renderer poses the model from the current state and its normalised time.
/// Time advances in the late frame step on scaled engine time, so a time scale of 0 freezes it.
/// </summary>
public sealed class Animator : Behaviour
{
    public const int MAX_LAYERS = 16;

    private const uint FNV_OFFSET_BASIS = 2166136261;
    private const uint FNV_PRIME = 16777619;

    private readonly List<AnimatorState> states = new();
    private Playback[] layers = Array.Empty<Playback>();
    private HashSet<(int Layer, int Hash)>? warnedMisses;
    private float speed = 1f;

    /// <summary>
    /// The engine's state-name hash: 32-bit FNV-1a over the name's UTF-16 code units, low byte first.
    /// Stable across runs and machines, so content and code can both name states by it.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = FNV_OFFSET_BASIS;
        foreach (char c in name)
        {
            hash = (hash ^ (uint)(c & 0xFF)) * FNV_PRIME;
            hash = (hash ^ (uint)(c >> 8)) * FNV_PRIME;
        }
        return unchecked((int)hash);
    }

    /// <summary>Multiplies the engine time this animator advances by; 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is a finite number of at least 0.");
            speed = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => states;

    public int LayerCount => layers.Length;

    /// <summary>The state playing on layer 0; null before any state was added.</summary>
    public AnimatorState? CurrentState => GetCurrentState(0);

    /// <summary>Hash of the state playing on layer 0; 0 when there is none.</summary>
    public int CurrentStateHash => CurrentState?.Hash ?? 0;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Layer 0's progress through its clip: 0..1 and held at 1 for a non-looping clip, wrapping for a looping one.</summary>
    public float NormalizedTime => GetNormalizedTime(0);

    /// <summary>Seconds into layer 0's clip (normalised time × clip length).</summary>
    public float StateTime => GetStateTime(0);

    /// <summary>
    /// Adds a state. The first state of a layer is its default and starts playing at once.
    /// <paramref name="onClipEnd"/> runs once per play of a non-looping clip when the clip reaches its end.
    /// </summary>
    public AnimatorState AddState(string name, float clipLength, bool loop, Action? onClipEnd = null, int layer = 0)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A state needs a name.", nameof(name));
        if (!(clipLength >= 0f) || float.IsInfinity(clipLength))
            throw new ArgumentOutOfRangeException(nameof(clipLength), clipLength, "A clip lasts a finite number of seconds, at least 0.");
        if ((uint)layer >= MAX_LAYERS)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is a number from 0 to {MAX_LAYERS - 1}.");

        int hash = StringToHash(name);
        if (FindState(hash, layer) >= 0)
            throw new ArgumentException($"Layer {layer} already has a state named \"{name}\" (or one with the same hash).", nameof(name));

        var state = new AnimatorState(name, hash, clipLength, loop, layer, onClipEnd);
        states.Add(state);
        if (layer >= layers.Length)
        {
            int old = layers.Length;
            Array.Resize(ref layers, layer + 1);
            for (int i = old; i < layers.Length; i++)
                layers[i].StateIndex = -1;
        }
        if (layers[layer].StateIndex < 0)
            layers[layer] = new Playback { StateIndex = states.Count - 1 };
        return state;
    }

    public AnimatorState? GetCurrentState(int layer)
    {
        if ((uint)layer >= (uint)layers.Length || layers[layer].StateIndex < 0)
            return null;
        return states[layers[layer].StateIndex];
    }

    public float GetNormalizedTime(int layer)
    {
        var state = GetCurrentState(layer);
        if (state == null)
            return 0f;
        if (state.ClipLength <= 0f)
            return state.Loop ? 0f : 1f;
        return layers[layer].Time / state.ClipLength;
    }

    public float GetStateTime(int layer) => GetCurrentState(layer) == null ? 0f : layers[layer].Time;

    /// <summary>True when the state exists on the layer, or on any layer for -1.</summary>
    public bool HasState(int stateHash, int layer = -1) => FindState(stateHash, layer) >= 0;

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Plays the state from a normalised time, restarting it if it is already playing. Layer -1 means the
    /// lowest layer that has the state. An unknown state logs one warning and the current state goes on.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        if (layer < -1)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is -1 (any) or a layer number.");
        int index = FindState(stateHash, layer);
        if (index < 0)
        {
            WarnMissingOnce(stateHash, layer);
            return;
        }

        var state = states[index];
        if (!float.IsFinite(normalizedTime))
            normalizedTime = 0f;
        float fraction = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        layers[state.Layer] = new Playback { StateIndex = index, Time = fraction * state.ClipLength };
    }

    protected internal override void LateUpdate()
    {
        var world = World;
        if (world != null)
            Advance(world.Time.DeltaTime);
    }

    /// <summary>Moves every layer on by <paramref name="deltaTime"/> seconds of engine time (before <see cref="Speed"/>).</summary>
    internal void Advance(float deltaTime)
    {
        float dt = deltaTime * speed;
        if (!(dt > 0f))
            return;
        // A clip-end call may play another state, add a layer or switch this animator off; re-read each turn.
        for (int layer = 0; layer < layers.Length; layer++)
        {
            ref var playback = ref layers[layer];
            if (playback.StateIndex < 0)
                continue;
            var state = states[playback.StateIndex];
            if (state.Loop)
            {
                playback.Time = state.ClipLength > 0f ? (playback.Time + dt) % state.ClipLength : 0f;
                continue;
            }
            if (playback.Ended)
                continue;
            playback.Time += dt;
            if (playback.Time < state.ClipLength)
                continue;
            playback.Time = state.ClipLength;
            playback.Ended = true;
            state.OnClipEnd?.Invoke();
            if (!IsActiveAndEnabled)
                return;
        }
    }

    private int FindState(int hash, int layer)
    {
        int best = -1;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Hash != hash)
                continue;
            if (layer >= 0)
            {
                if (s.Layer == layer)
                    return i;
            }
            else if (best < 0 || s.Layer < states[best].Layer)
            {
                best = i;
            }
        }
        return best;
    }

    private void WarnMissingOnce(int hash, int layer)
    {
        warnedMisses ??= new HashSet<(int, int)>();
        if (!warnedMisses.Add((layer, hash)))
            return;
        string owner = IsAttached ? GameObject.Name : "(detached)";
        string where = layer < 0 ? string.Empty : $" on layer {layer}";
        World?.Log.Warning($"Animator on {owner} has no state with hash {hash}{where}; keeping its current state.");
    }

    private struct Playback
    {
        public int StateIndex;
        public float Time;
        public bool Ended;
    }
}
