namespace FoodHall.Platform.Tweening;

/// <summary>Runs every tween of one engine.</summary>
public sealed partial class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Advances game-time tweens by <paramref name="dt"/> and real-time tweens by <paramref name="unscaledDt"/>.</summary>
    internal void Update(float dt, float unscaledDt)
    {
        _ = _engine;
        _ = dt;
        _ = unscaledDt;
    }
}
