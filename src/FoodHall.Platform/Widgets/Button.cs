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
    private bool _modified;
    private string? _ownSprite;
    private Rgba _ownColour;
    private bool _hovered;
    private bool _pressed;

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

    /// <summary>The sprite shown while not interactable; none keeps the normal one.</summary>
    public string? DisabledSprite { get; set; }

    /// <summary>The sprite shown while the mouse rests on the button; none keeps the normal one.</summary>
    public string? HoverSprite { get; set; }

    public Rgba? NormalColour { get; set; }

    public Rgba? DisabledColour { get; set; }

    /// <summary>The colour while the mouse rests on the button; none keeps the normal one.</summary>
    public Rgba? HoverColour { get; set; }

    /// <summary>The colour while the pointer holds the button down; none keeps the hover or normal one.</summary>
    public Rgba? PressedColour { get; set; }

    /// <summary>True while the pointer rests on the button and it could be clicked (the hover look is on).</summary>
    public bool IsHovered => _hovered;

    /// <summary>True while the pointer that went down on the button is held (the pressed look is on).</summary>
    public bool IsPressed => _pressed;

    /// <summary>The widget the pointer must hit: the first widget on this object.</summary>
    public Widget? Widget => GetComponent<Widget>();

    /// <summary>True when the pointer would click the button now (layer switch included).</summary>
    public bool CanClick =>
        IsActiveAndEnabled && _interactable && Widget is { IsShown: true } &&
        !(Layer == ButtonLayer.Standard && Engine.Hud.BlockStandardUi);

    /// <summary>
    /// Puts the look of the button's state on the object's sprite: disabled, pressed, hovered or
    /// normal. A normal look left unset means the sprite's own name and colour from before the
    /// button last left its normal look.
    /// </summary>
    public void ApplyLook()
    {
        if (IsDestroyed || GetComponent<Sprite>() is not { } sprite)
        {
            return;
        }

        var plain = _interactable && !_hovered && !_pressed;
        if (!plain && !_modified)
        {
            _ownSprite = sprite.SpriteName;
            _ownColour = sprite.Colour;
            _modified = true;
        }

        var normalSprite = NormalSprite ?? (_modified ? _ownSprite : sprite.SpriteName);
        var normalColour = NormalColour ?? (_modified ? _ownColour : sprite.Colour);
        if (plain)
        {
            sprite.SpriteName = normalSprite;
            sprite.Colour = normalColour;
            _modified = false;
        }
        else if (!_interactable)
        {
            sprite.SpriteName = DisabledSprite ?? normalSprite;
            sprite.Colour = DisabledColour ?? normalColour;
        }
        else
        {
            sprite.SpriteName = HoverSprite ?? normalSprite;
            sprite.Colour = _pressed ? PressedColour ?? HoverColour ?? normalColour : HoverColour ?? normalColour;
        }
    }

    /// <summary>Sets the hover and pressed state from the HUD's pointer pass; the look follows.</summary>
    internal void SetPointerState(bool hovered, bool pressed)
    {
        if (hovered == _hovered && pressed == _pressed)
        {
            return;
        }

        _hovered = hovered;
        _pressed = pressed;
        ApplyLook();
    }

    protected internal override void OnActivate() => ApplyLook();

    protected internal override void OnDeactivate() => SetPointerState(false, false);
}
