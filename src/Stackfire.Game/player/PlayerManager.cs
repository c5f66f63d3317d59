using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

/// <summary>
/// Brings the player into a level: at the first level start it loads the factor list and makes the
/// player; every later start only resets the player it made.
/// </summary>
public sealed class PlayerManager : Behaviour
{
    private const string DEFAULT_FACTOR = "x1";

    /// <summary>The most saved factors a start stack is built from.</summary>
    public const int MAX_SAVED_FACTORS = 64;

    public PlayerDataTemplate playerDataTemplate = new();
    public Prefab? playerControllerPrefab;
    public Vec3 startingPlayerPos = new(0f, 0.1f, 0f);
    public Vec3 startingPlayerAngle = new(0f, 180f, 0f);

    public void OnCreated()
    {
        CheckForPlayerData();
        SpawnPlayer();
        PlayerController.Instance.OnCreated();
    }

    /// <summary>Every later level start: the player keeps the factor list loaded at the first one.</summary>
    public static void OnReset()
    {
        PlayerController.Instance.OnReset();
    }

    /// <summary>
    /// The saved factor list (its first <see cref="MAX_SAVED_FACTORS"/> entries), or ["x1"] when none is saved. An entry that has no block template (too
    /// short, or an amount outside 1 to 5) would break the stack: it is skipped with a warning, and a
    /// list left with nothing falls back to ["x1"]. Nothing is written to the store here.
    /// </summary>
    public void CheckForPlayerData()
    {
        var world = World!;
        var factors = new List<string>();
        if (GameServices.SaveStore(world).TryLoadStringList(SaveKeys.PLAYER_DATA, out var saved))
        {
            // A start stack taller than this is no longer a level anyone plays, and building it would stall the game.
            if (saved.Count > MAX_SAVED_FACTORS)
            {
                world.Log.Warning($"Saved player data holds {saved.Count} factors; the game starts with the first {MAX_SAVED_FACTORS}");
                saved.RemoveRange(MAX_SAVED_FACTORS, saved.Count - MAX_SAVED_FACTORS);
            }
            foreach (var factor in saved)
            {
                if (FactorHelper.TryValidate(factor, out string error))
                    factors.Add(factor);
                else
                    world.Log.Warning($"Saved player data: {error}; the entry is skipped");
            }
            if (factors.Count == 0)
                world.Log.Warning($"Saved player data holds no usable factor; starting with \"{DEFAULT_FACTOR}\"");
        }
        if (factors.Count == 0)
            factors.Add(DEFAULT_FACTOR);
        playerDataTemplate.OnStorePlayerData(factors);
    }

    public void SpawnPlayer()
    {
        if (playerControllerPrefab == null)
            throw new InvalidOperationException("PlayerManager has no player template (playerControllerPrefab).");
        World!.Instantiate(playerControllerPrefab, startingPlayerPos, EulerHelper.QuaternionFromEuler(startingPlayerAngle));
    }
}
