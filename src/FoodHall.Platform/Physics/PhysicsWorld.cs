namespace FoodHall.Platform.Physics;

/// <summary>The physics of one engine: bodies, colliders, trigger zones and ray casts.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Engine engine) => _engine = engine;

    private readonly Engine _engine;

    /// <summary>One physics step of <paramref name="dt"/> seconds: moves bodies, then raises trigger events.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }

    public void Dispose()
    {
    }
}
