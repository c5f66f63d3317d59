using System.CommandLine;
using Stackfire.Commands;

namespace Stackfire;

/// <summary>
/// The command line: with no command the game plays in a window. Every command lives in its own file
/// under Commands/ and is added to the root here.
/// </summary>
internal static class Program
{
    /// <summary>The exit code of a command line that could not be understood, as for a missing display.</summary>
    public const int USAGE_ERROR = 2;

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = BuildCommandLine();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                error.WriteLine($"stackfire: {e.Message}");
            error.WriteLine(Usage.LineFor(parsed.CommandResult.Command));
            return USAGE_ERROR;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    internal static RootCommand BuildCommandLine()
    {
        var root = new RootCommand("Stackfire: a 3D arcade shooter. With no command, plays the game in a window.");
        var shared = new SharedOptions();
        shared.AddTo(root);
        PlayCommand.Configure(root, shared);
        SimulateCommand.Configure(root, shared);
        ValidateContentCommand.Configure(root);
        BalanceCommand.Configure(root);
        BenchCommand.Configure(root);
        return root;
    }
}
