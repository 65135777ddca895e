using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>
/// A component with a one-time set-up step, <see cref="Init"/>, that runs on first demand
/// (<see cref="InitIfNeeded"/>) rather than at a fixed point of the lifecycle.
/// </summary>
public abstract class ComponentWithInit : Component
{
    private bool _isInitialized;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>Runs <see cref="Init"/> the first time it is called; later calls do nothing.</summary>
    public void InitIfNeeded()
    {
        if (_isInitialized)
        {
            return;
        }

        Init();
        _isInitialized = true;
    }

    /// <summary>The one-time set-up; empty here.</summary>
    protected virtual void Init()
    {
    }
}
