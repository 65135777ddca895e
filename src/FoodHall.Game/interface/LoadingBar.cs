using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The bar of the loading screen. Each frame it fills by half its length per second of game time
/// while it is behind the court's start-up progress (<see cref="GameController.MaxLoading"/>), so it
/// never runs ahead of the loading by more than one frame's step; once full it hides
/// <see cref="Loading"/>. Sits on the object of its fill sprite.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>Fill per second of game time.</summary>
    public const float FILL_PER_SECOND = 0.5f;

    /// <summary>The loading screen, hidden once the bar is full.</summary>
    public SceneObject? Loading;

    private Sprite? _sprite;
    private GameController? _controller;

    protected override void OnCreate()
    {
        _sprite = GetComponent<Sprite>();
        if (_sprite is null)
        {
            Engine.Log.Error($"LoadingBar on '{SceneObject.Name}' has no sprite on its object");
        }
    }

    protected override void OnStart() => _controller = GameController.Instance;

    protected override void OnFrame()
    {
        if (_sprite is null || _controller is null)
        {
            return;
        }

        if (_sprite.FillAmount < _controller.MaxLoading)
        {
            _sprite.FillAmount += Engine.Clock.DeltaTime * FILL_PER_SECOND;
        }

        if (_sprite.FillAmount >= 1f)
        {
            Loading?.SetActive(false);
        }
    }
}
