using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Bench;

/// <summary>
/// A 40 × 40 floor (cells of 0.2, so 200 × 200) with 60 box obstacles placed from a fixed seed,
/// and pairs of walkable points with a complete path between them.
/// </summary>
internal sealed class NavigationCourt : IDisposable
{
    private readonly HeadlessHost _host = new();

    public NavigationCourt(int pairs, float minDistance)
    {
        var engine = _host.Engine;
        World = engine.Navigation;
        var floor = engine.CreateObject("floor");
        floor.AddComponent<NavFloor>().Size = new Vector3(40f, 0f, 40f);

        var random = new Random(20261222);
        for (var i = 0; i < 60; i++)
        {
            var o = engine.CreateObject("obstacle");
            o.Transform.Position = new Vector3(Next(random, -18f, 18f), 0f, Next(random, -18f, 18f));
            o.Transform.Rotation = Rotations.Euler(0f, Next(random, 0f, 360f), 0f);
            o.AddComponent<NavObstacle>().Size = new Vector3(Next(random, 0.6f, 3f), 1f, Next(random, 0.6f, 3f));
        }

        From = new Vector3[pairs];
        To = new Vector3[pairs];
        var corners = new List<Vector3>();
        for (var found = 0; found < pairs;)
        {
            var a = new Vector3(Next(random, -19.5f, 19.5f), 0f, Next(random, -19.5f, 19.5f));
            var b = new Vector3(Next(random, -19.5f, 19.5f), 0f, Next(random, -19.5f, 19.5f));
            if (Vector3.Distance(a, b) >= minDistance && World.IsWalkable(a) && World.IsWalkable(b) &&
                World.CalculatePath(a, b, corners) == NavPathStatus.Complete)
            {
                From[found] = a;
                To[found] = b;
                found++;
            }
        }
    }

    public Engine Engine => _host.Engine;

    public NavigationWorld World { get; }

    public Vector3[] From { get; }

    public Vector3[] To { get; }

    public void Dispose() => _host.Dispose();

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}

/// <summary>
/// Path queries per second over 256 random reachable pairs. Run with
/// <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*Navigation*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class NavigationQueryBenchmarks
{
    private const int PAIRS = 256;

    private readonly List<Vector3> _corners = new(64);
    private NavigationCourt _court = null!;

    [GlobalSetup]
    public void Setup() => _court = new NavigationCourt(PAIRS, minDistance: 0f);

    [GlobalCleanup]
    public void Cleanup() => _court.Dispose();

    /// <summary>
    /// All pairs per invocation; the reported time is per query. The pairs repeat, so after the
    /// first invocation each query finds its cells kept and only works out the corners.
    /// </summary>
    [Benchmark(OperationsPerInvoke = PAIRS)]
    public int PathQuery()
    {
        var corners = 0;
        for (var i = 0; i < PAIRS; i++)
        {
            _court.World.CalculatePath(_court.From[i], _court.To[i], _corners);
            corners += _corners.Count;
        }

        return corners;
    }

    /// <summary>The same queries with the kept paths forgotten before each: the search itself, as after every change of the floor.</summary>
    [Benchmark(OperationsPerInvoke = PAIRS)]
    public int PathQuerySearched()
    {
        var corners = 0;
        for (var i = 0; i < PAIRS; i++)
        {
            _court.World.ClearPathCache();
            _court.World.CalculatePath(_court.From[i], _court.To[i], _corners);
            corners += _corners.Count;
        }

        return corners;
    }
}

/// <summary>
/// One navigation frame with 200 agents walking. Each iteration puts the agents back at their
/// starts and plays 480 frames (8 s at 1.5 units/s, 12 units), shorter than every agent's path, so
/// every measured frame moves all 200; the reported time is per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class NavigationAgentBenchmarks
{
    private const int AGENTS = 200;
    private const int FRAMES = 480;

    private readonly List<NavAgent> _agents = [];
    private NavigationCourt _court = null!;

    [GlobalSetup]
    public void Setup()
    {
        _court = new NavigationCourt(AGENTS, minDistance: 15f);
        for (var i = 0; i < AGENTS; i++)
        {
            var agent = _court.Engine.CreateObject("walker").AddComponent<NavAgent>();
            agent.Speed = 1.5f;
            _agents.Add(agent);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _court.Dispose();

    [IterationSetup]
    public void SendAgents()
    {
        for (var i = 0; i < AGENTS; i++)
        {
            _agents[i].Warp(_court.From[i]);
            _agents[i].SetDestination(_court.To[i]);
        }
    }

    [IterationCleanup]
    public void CheckStillWalking()
    {
        foreach (var agent in _agents)
        {
            if (!agent.HasPath || agent.Velocity == Vector3.Zero)
            {
                throw new InvalidOperationException($"{agent} stopped early: the frames would have measured idle agents");
            }
        }
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Update200Agents()
    {
        var world = _court.World;
        for (var i = 0; i < FRAMES; i++)
        {
            world.Update(1f / 60f);
        }
    }
}
