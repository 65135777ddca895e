namespace FoodHall.Platform.Navigation;

/// <summary>The walkable floor of one engine and the agents on it.</summary>
public sealed partial class NavigationWorld
{
    private readonly Engine _engine;

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>Moves every agent by <paramref name="dt"/> seconds of game time.</summary>
    internal void Update(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
