using BenchmarkDotNet.Running;

namespace Brightfall.Bench;

// Runs the benchmarks named on the command line (or offers a choice):
//   dotnet run -c Release --project bench/Brightfall.Bench -- --filter '*Match*' --inProcess
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
