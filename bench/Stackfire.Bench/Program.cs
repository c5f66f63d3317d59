/*
 * Runs the report named by the first argument and returns its exit code, or else hands all
 * arguments to BenchmarkDotNet and returns 0.
 */
using BenchmarkDotNet.Running;

namespace Stackfire.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == AllocationReport.COMMAND)
            return AllocationReport.Run(Console.Out);
        if (args.Length > 0 && args[0] == SlopeReport.COMMAND)
            return SlopeReport.Run(Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
