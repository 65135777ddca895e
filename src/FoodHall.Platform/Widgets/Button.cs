using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>Which input layer a button belongs to.</summary>
public enum ButtonLayer
{
    /// <summary>The ordinary HUD; ignores the pointer while <see cref="Hud.BlockStandardUi"/> is on.</summary>
    Standard,

    /// <summary>Popups and anything else that stays live while the standard layer is blocked.</summary>
    Popup,
}

/// <summary>
/// Makes the widget on its object clickable. A click is the pointer going down inside the widget
/// and coming up inside it, with this button the top-most under the pointer both times; the HUD
/// handles it in <see cref="Hud"/>'s after-frame pass (after every after-frame handler), and
/// <see cref="OnClick"/> runs there. A button that is disabled, not interactable, hidden or on a
/// blocked layer never clicks, but its widget still stops the pointer reaching what lies beneath.
/// A child widget's hit counts for the nearest button above it.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private bool _greyed;
    private string? _ownSprite;
    private Rgba _ownColour;

    /// <summary>False greys the button out (the disabled look) and stops it clicking.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyLook();
        }
    }

    public ButtonLayer Layer { get; set; } = ButtonLayer.Standard;

    /// <summary>Runs when the button is clicked, in the HUD's after-frame pass.</summary>
    public Action? OnClick { get; set; }

    /// <summary>The sprite shown while interactable; none leaves the sprite's name alone.</summary>
    public string? NormalSprite { get; set; }

    /// <summary>The sprite shown while not interactable; none leaves the sprite's name alone.</summary>
    public string? DisabledSprite { get; set; }

    public Rgba? NormalColour { get; set; }

    public Rgba? DisabledColour { get; set; }

    /// <summary>The widget the pointer must hit: the first widget on this object.</summary>
    public Widget? Widget => GetComponent<Widget>();

    /// <summary>True when the pointer would click the button now (layer switch included).</summary>
    public bool CanClick =>
        IsActiveAndEnabled && _interactable && Widget is { IsShown: true } &&
        !(Layer == ButtonLayer.Standard && Engine.Hud.BlockStandardUi);

    /// <summary>
    /// Puts the normal or disabled look on the object's sprite. A normal look left unset means the
    /// sprite's own name and colour from before it was greyed out.
    /// </summary>
    public void ApplyLook()
    {
        if (IsDestroyed || GetComponent<Sprite>() is not { } sprite)
        {
            return;
        }

        if (!_interactable && !_greyed)
        {
            _ownSprite = sprite.SpriteName;
            _ownColour = sprite.Colour;
            _greyed = true;
        }

        if (_interactable)
        {
            sprite.SpriteName = NormalSprite ?? (_greyed ? _ownSprite : sprite.SpriteName);
            sprite.Colour = NormalColour ?? (_greyed ? _ownColour : sprite.Colour);
            _greyed = false;
        }
        else
        {
            sprite.SpriteName = DisabledSprite ?? sprite.SpriteName;
            sprite.Colour = DisabledColour ?? sprite.Colour;
        }
    }

    protected internal override void OnActivate() => ApplyLook();
}
