using Stackfire.Desktop.Audio;
using Stackfire.Game.Content;

namespace Stackfire.Scenes;

/// <summary>The game itself: the content folder loaded and checked, the synthesised sounds, the game's scene.</summary>
internal static class GameScene
{
    public const string NAME = "game";

    /// <summary>Loads the content; a problem comes back as the one message to show, and no scene.</summary>
    public static DesktopScene? Prepare(string? contentDir, out string? problem)
    {
        problem = null;
        contentDir ??= GameContentLoader.FindShippedContent();
        if (contentDir == null)
        {
            problem = "no content folder found next to the program; pass one with --content DIR";
            return null;
        }
        GameContent content;
        try
        {
            content = GameContentLoader.Load(contentDir);
        }
        catch (ContentError e)
        {
            problem = e.Message;
            return null;
        }
        // A minute of music takes a while to make: it is made while the window and the sound device open.
        var clips = SynthClips.CreateInBackground();
        return new DesktopScene(NAME, run => run.Load(content, clips.GetAwaiter().GetResult()));
    }
}
