using BenchmarkDotNet.Running;

namespace Engine.Bench;

/// <summary>
/// Benchmarks of the engine's hot paths. Run in Release:
/// <c>dotnet run -c Release --project bench/Engine.Bench -- --filter '*'</c>.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
