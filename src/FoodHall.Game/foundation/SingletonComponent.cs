using FoodHall.Platform;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The base of every scene-wide single-instance component. <see cref="Instance"/> answers the first
/// active <typeparamref name="T"/> in the loaded scenes and runs its <c>Init</c> once, at the first
/// lookup (during its own creation step at the latest). A second component of the same type is
/// reported as duplicated and left in place.
/// </summary>
public abstract class SingletonComponent<T> : ComponentWithInit where T : SingletonComponent<T>
{
    /// <summary>
    /// The single instance of the current engine, looked up in its loaded scenes when none is kept
    /// (or the kept one was destroyed); none, with the error line "&lt;type&gt; is nothing", when
    /// there is no active one. Once found it is kept: later calls do not look again.
    /// </summary>
    public static T? Instance => InstanceOf(Engine.Current);

    /// <summary>The creation step: the lookup runs the first instance's Init and reports a duplicate.</summary>
    protected sealed override void OnCreate()
    {
        if (InstanceOf(Engine) != this)
        {
            Engine.Log.Error(typeof(T).Name + " is duplicated");
        }
    }

    private static T? InstanceOf(Engine engine) => SingleInstance<T>.Kept(engine) ?? LookUp(engine);

    private static T? LookUp(Engine engine)
    {
        // Kept before Init runs, so a lookup from inside Init answers at once.
        var found = engine.FindFirst<T>();
        SingleInstance<T>.Keep(engine, found);
        if (found is null)
        {
            engine.Log.Error(typeof(T).Name + " is nothing");
            return null;
        }

        found.InitIfNeeded();
        return found;
    }
}
