using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// Rides on the player's object and notes what it last ran into, so a report can say what ended a lost
/// level. It only listens: it changes nothing in the game.
/// </summary>
public sealed class DeathCauseProbe : Behaviour
{
    /// <summary>The cause names of the reports, one per way a level can be lost.</summary>
    public const string LAVA = "lava";
    public const string FOE = "foe";
    public const string BOSS = "boss";
    public const string DEFENSE_BLOCK = "defense block";
    public const string WALL = "wall";

    public static readonly string[] Causes = { LAVA, FOE, BOSS, DEFENSE_BLOCK, WALL };

    /// <summary>The engine frame of the last touch of a foe, a boss or a defense block, and its layer.</summary>
    public long LastHostileFrame { get; private set; } = -1;

    public int LastHostileLayer { get; private set; } = -1;

    /// <summary>The engine frame of the last run into a wall column.</summary>
    public long LastWallFrame { get; private set; } = -1;

    protected override void OnCollisionEnter(Collision collision)
    {
        int layer = collision.GameObject.Layer;
        long frame = World?.Time.FrameCount ?? -1;
        if (GameLayers.IsHostile(layer))
        {
            LastHostileFrame = frame;
            LastHostileLayer = layer;
        }
        else if (layer == GameLayers.QUBE_COLUMN)
        {
            LastWallFrame = frame;
        }
    }

    /// <summary>
    /// What ended the level in <paramref name="frame"/>: a hostile touch in that frame by what was touched;
    /// otherwise the stack ran out, which a wall cut (touched in that frame) or else the lava did.
    /// </summary>
    public string CauseAt(long frame) => LastHostileFrame == frame
        ? LastHostileLayer switch
        {
            GameLayers.BOSS => BOSS,
            GameLayers.DEFENSE_BLOCK => DEFENSE_BLOCK,
            _ => FOE,
        }
        : LastWallFrame == frame ? WALL : LAVA;
}
