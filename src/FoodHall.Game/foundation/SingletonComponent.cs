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
    private static T? _instance;

    /// <summary>
    /// The single instance, looked up in the loaded scenes of the current engine when none is kept
    /// (or the kept one was destroyed); none, with the error line "&lt;type&gt; is nothing", when
    /// there is no active one.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (_instance is not null && !_instance.IsDestroyed && _instance.SceneObject.Engine == engine)
            {
                return _instance;
            }

            // Kept before Init runs, so a lookup from inside Init answers at once.
            _instance = engine.FindFirst<T>();
            if (_instance is null)
            {
                engine.Log.Error(typeof(T).Name + " is nothing");
                return null;
            }

            _instance.InitIfNeeded();
            return _instance;
        }
    }

    /// <summary>The creation step: the lookup runs the first instance's Init and reports a duplicate.</summary>
    protected sealed override void OnCreate()
    {
        if (Instance != this)
        {
            Engine.Log.Error(typeof(T).Name + " is duplicated");
        }
    }
}
