/*
 * Gives navigation tests a running headless engine with one floor, placed by the constructor
 * before a derived test's body runs. Tests add obstacles and agents through the helpers, then
 * query World, which is the engine's own navigation object. xUnit builds a new instance for each
 * test case, so each case gets its own host, and Dispose shuts it down afterwards.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Navigation;

/// <summary>
/// A headless engine with one 10 × 10 floor centred on the origin (x and z from -5 to 5) at
/// height <see cref="FLOOR_Y"/>, default cell size 0.2 and agent radius 0.25.
/// </summary>
public abstract class NavFixture : IDisposable
{
    protected const float FLOOR_Y = 0.5f;

    protected NavFixture()
    {
        var floor = Engine.CreateObject("hall floor");
        floor.Transform.Position = new Vector3(0f, FLOOR_Y, 0f);
        floor.AddComponent<NavFloor>().Size = new Vector3(10f, 0f, 10f);
    }

    /// <summary>
    /// Created by its initializer, which runs before the constructor body, so Engine is ready when
    /// the floor is built.
    /// </summary>
    protected HeadlessHost Host { get; } = new();

    protected Engine Engine => Host.Engine;

    protected NavigationWorld World => Engine.Navigation;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The size is the full extent: 6 along x reaches 3 to either side of the position before the
    /// yaw turns it.
    /// </summary>
    protected NavObstacle AddObstacle(Vector3 position, Vector3 size, float yawDegrees = 0f)
    {
        var o = Engine.CreateObject("obstacle");
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.Euler(0f, yawDegrees, 0f);
        var obstacle = o.AddComponent<NavObstacle>();
        obstacle.Size = size;
        return obstacle;
    }

    protected NavAgent AddAgent(Vector3 position, float speed = 2f, float stoppingDistance = 0f)
    {
        var o = Engine.CreateObject("walker");
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    protected NavPathStatus PathBetween(Vector3 from, Vector3 to, List<Vector3> corners) => World.CalculatePath(from, to, corners);

    /// <summary>
    /// Sums the legs on the ground plane, leaving height out; fewer than two corners give 0.
    /// </summary>
    protected static float PathLength(IReadOnlyList<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            sum += Vector2.Distance(new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z));
        }

        return sum;
    }

    protected static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
