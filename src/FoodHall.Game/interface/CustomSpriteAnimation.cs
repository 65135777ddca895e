using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Flips a HUD sprite through numbered frames: the sprite's name is <see cref="NameFormat"/> with
/// the frame number, one frame every <see cref="Rate"/> seconds of game time. A looping animation
/// shows <see cref="Min"/>+1 … <see cref="Max"/>, <see cref="Min"/>, <see cref="Min"/>+1 …; one
/// that does not loop shows <see cref="Min"/>+1 … <see cref="Max"/> and then stays on
/// <see cref="Max"/>. The first frame of a non-looping animation waits in real time, so it starts
/// on a paused screen too. Sits on the object of its sprite.
/// </summary>
public sealed class CustomSpriteAnimation : Component
{
    /// <summary>The sprite name with "{0}" where the frame number goes.</summary>
    public string NameFormat = "{0}";

    /// <summary>Seconds per frame.</summary>
    public float Rate = 0.1f;

    /// <summary>The first frame number.</summary>
    public int Min;

    /// <summary>The last frame number.</summary>
    public int Max;

    /// <summary>True: start again after the last frame; false: stay on it.</summary>
    public bool Loop;

    private Sprite? _sprite;
    private int _idx;
    private readonly Invokable _update;

    public CustomSpriteAnimation() => _update = UpdateSprite;

    /// <summary>The frame number shown last.</summary>
    public int Frame => _idx;

    protected override void OnStart()
    {
        _sprite = GetComponent<Sprite>();
        _idx = Min;
        if (Loop)
        {
            Invoke(nameof(UpdateSprite), Rate);
        }
        else
        {
            Invoker.InvokeDelayed(_update, Rate);
        }
    }

    /// <summary>Shows the next frame and schedules the one after.</summary>
    public void UpdateSprite()
    {
        if (IsDestroyed)
        {
            return;
        }

        _idx++;
        if (_idx > Max)
        {
            _idx = Loop ? Min : Max;
        }

        if (_sprite is not null)
        {
            _sprite.SpriteName = string.Format(CultureInfo.InvariantCulture, NameFormat, _idx);
        }

        if (_idx <= Max && IsActiveAndEnabled)
        {
            Invoke(nameof(UpdateSprite), Rate);
        }
    }
}
