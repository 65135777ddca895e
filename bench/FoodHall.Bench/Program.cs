using BenchmarkDotNet.Running;

namespace FoodHall.Bench;

/// <summary>
/// Benchmarks of the engine and the game. Run all with
/// <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*'</c>, or pick one by name.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
