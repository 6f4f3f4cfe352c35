using BenchmarkDotNet.Running;

namespace Brightfall.Bench;

// Runs the benchmarks named on the command line (or offers a choice):
//   dotnet run -c Release --project bench/Brightfall.Bench -- --filter '*Match*' --inProcess
// or the per-frame figures of headless play:
//   dotnet run -c Release --project bench/Brightfall.Bench -- frames --level 1-30 --runs 3
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames") return FrameReport.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
