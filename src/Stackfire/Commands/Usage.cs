/*
 * Builds a one-line summary of a command from its place in the command tree: path, subcommand
 * marker, options and a pointer to --help. LineFor assembles the text, while CommandPath and
 * AllOptions each climb from the command through the first parent, so a command attached to
 * several parents is described through the first alone.
 */
using System.CommandLine;
using System.Text;

namespace Stackfire.Commands;

/// <summary>The one-line usage shown under a command-line error.</summary>
internal static class Usage
{
    public static string LineFor(Command command)
    {
        var line = new StringBuilder("Usage: ");
        line.Append(CommandPath(command));
        foreach (var sub in command.Subcommands)
        {
            if (!sub.Hidden)
            {
                line.Append(" [command]");
                break;
            }
        }
        foreach (var option in AllOptions(command))
        {
            if (option.Hidden || option.Name is "--help" or "--version")
                continue;
            line.Append(" [").Append(option.Name);
            // A bool option is a switch and shows its name alone; a string option --size with no
            // HelpName becomes [--size VALUE].
            if (option.ValueType != typeof(bool))
                line.Append(' ').Append(option.HelpName ?? "VALUE");
            line.Append(']');
        }
        line.Append("   (").Append(CommandPath(command)).Append(" --help for more)");
        return line.ToString();
    }

    private static string CommandPath(Command command)
    {
        var names = new List<string>();
        // The walk runs from leaf to root, so inserting at the front puts the root first, as in
        // "stackfire validate-content".
        for (Symbol? s = command; s is Command c; s = c.Parents.FirstOrDefault())
            names.Insert(0, c is RootCommand ? "stackfire" : c.Name);
        return string.Join(' ', names);
    }

    /// <summary>The command's own options, then those its parents share with it.</summary>
    private static IEnumerable<Option> AllOptions(Command command)
    {
        foreach (var o in command.Options)
            yield return o;
        for (Symbol? s = command.Parents.FirstOrDefault(); s is Command c; s = c.Parents.FirstOrDefault())
        {
            foreach (var o in c.Options)
            {
                // A parent's option applies to this command only when it is recursive.
                if (o.Recursive)
                    yield return o;
            }
        }
    }
}
