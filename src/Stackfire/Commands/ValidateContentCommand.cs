/*
 * Registers the validate-content subcommand and carries it out. Configure only wires it up; when
 * the command is invoked, its action hands the parsed folder and the invocation's writers to Run,
 * whose result becomes the exit code.
 */
using System.CommandLine;
using Stackfire.Game.Content;

namespace Stackfire.Commands;

/// <summary>`stackfire validate-content [DIR]`: loads a content folder with every check the game makes.</summary>
internal static class ValidateContentCommand
{
    public static void Configure(RootCommand root)
    {
        var dir = new Argument<string?>("DIR")
        {
            Description = "The content folder to check (default: the content shipped with the game).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("validate-content", "Load and check a content folder; prints a one-line summary, or the file, JSON path and problem.");
        command.Arguments.Add(dir);
        command.SetAction(parse => Run(parse.GetValue(dir), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        root.Subcommands.Add(command);
    }

    public static int Run(string? dir, TextWriter output, TextWriter error)
    {
        // An omitted DIR arrives as null, and the search for shipped content can yield null too,
        // hence the second check.
        dir ??= GameContentLoader.FindShippedContent();
        if (dir == null)
        {
            error.WriteLine("stackfire: no content folder found next to the program; pass one: stackfire validate-content DIR");
            return Program.USAGE_ERROR;
        }
        try
        {
            // Validate finishes before anything is written, so a ContentError leaves output
            // without a summary; other exceptions pass through to the caller.
            output.WriteLine(GameContentLoader.Validate(dir));
            return 0;
        }
        catch (ContentError e)
        {
            error.WriteLine(e.Message);
            return Program.USAGE_ERROR;
        }
    }
}
