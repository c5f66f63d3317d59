using System.CommandLine;

namespace Stackfire.Commands;

/// <summary>Options that every command understands; made once per command line and handed to each command.</summary>
internal sealed class SharedOptions
{
    /// <summary>Recursive: given before or after a command name, it reaches that command.</summary>
    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        Description = "The folder for save.json, settings.json, analytics.jsonl and log.txt (default: $XDG_DATA_HOME/stackfire or ~/.local/share/stackfire).",
        HelpName = "DIR",
        Recursive = true,
    };

    public void AddTo(RootCommand root) => root.Options.Add(DataDir);
}
