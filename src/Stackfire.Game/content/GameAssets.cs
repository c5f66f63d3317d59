using Stackfire.Engine.Audio;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Player;

namespace Stackfire.Game.Content;

/// <summary>
/// Everything the game scene is composed from that is authored rather than built in code: the templates,
/// the two shared progress assets, the block template tables and the sound clips. Templates that carry a
/// reference to a progress asset (the player's) must be built with the instances held here, so that
/// the whole scene shares one of each.
/// </summary>
public sealed class GameAssets
{
    public GameDataTemplate gameData = new();
    public PlayerDataTemplate playerData = new();

    /// <summary>The level platforms in order; levels cycle through the first three.</summary>
    public List<Prefab> platforms = new();

    /// <summary>The player's template: a <see cref="PlayerController"/> on its root.</summary>
    public Prefab? player;

    /// <summary>The joystick canvas; null gives the built-in one (<see cref="GameSceneBuilder.DefaultJoystickCanvas"/>).</summary>
    public Prefab? joystickCanvas;

    /// <summary>The player's block templates by factor; the player template's controller uses this table.</summary>
    public PlayerComponentsTemplate playerComponents = new();

    /// <summary>The foes' life block templates, handed to every spawned foe group.</summary>
    public LifeBlockPrefabTemplate lifeBlocks = new();

    /// <summary>The defense block templates, handed to every spawned boss group for its rings.</summary>
    public DefenseBlockPrefabTemplate defenseBlocks = new();

    public Prefab? bullet;
    public Prefab? cashLoot;

    public AudioClip? bulletShootClip;
    public AudioClip? cashLootClip;
    public AudioClip? gameFailClip;
    public AudioClip? gameSucceedClip;
    public AudioClip? music;

    /// <summary>The hit at a few pitches; the sound manager plays them in turn.</summary>
    public AudioClip[] blockHitClips = [];
    public AudioClip? blockPickUpClip;
    public AudioClip? bankaiPickUpClip;
    public AudioClip? blockLostClip;
    public AudioClip? bossUnlockedClip;
    public AudioClip? bossSummonClip;
    public AudioClip? playerVictoryClip;
    public AudioClip? playerDeathClip;
}
