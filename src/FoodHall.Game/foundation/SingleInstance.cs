using System.Runtime.CompilerServices;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The one way the game keeps a single-instance component (the scene-wide components, the invoker,
/// the ads manager, the tracking start-up): in the state of the engine it belongs to, and answered
/// only while it lives in that engine. A kept component whose object was destroyed counts as none,
/// and an engine never answers another engine's component.
/// </summary>
internal static class SingleInstance<T> where T : Component
{
    /// <summary>The kept <typeparamref name="T"/> of <paramref name="engine"/>; none when none is kept or it was destroyed.</summary>
    public static T? Kept(Engine engine) => Kept(GameState.Of(engine), engine);

    /// <summary>The kept <typeparamref name="T"/> of <paramref name="state"/>, the state of <paramref name="engine"/>; safe to call off the engine's thread.</summary>
    public static T? Kept(GameState state, Engine engine)
    {
        var kept = state.Instances.Get<T>();
        // The entry of T is only ever set to a T, so it needs no type check.
        return kept is not null && !kept.IsDestroyed && kept.SceneObject.Engine == engine ? Unsafe.As<T>(kept) : null;
    }

    /// <summary>Keeps <paramref name="instance"/> (or, with none, nothing) as the <typeparamref name="T"/> of <paramref name="engine"/>.</summary>
    public static void Keep(Engine engine, T? instance) => GameState.Of(engine).Instances.Set<T>(instance);
}
