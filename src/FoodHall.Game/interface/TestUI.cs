using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// A debug overlay drawn on the HUD's overlay text at the 640 × 1136 reference screen: after each
/// frame it works out the scale from the reference screen to the window and calls
/// <see cref="UpdateGUI"/>, which draws with <see cref="Text"/>. Draws nothing itself.
/// </summary>
public class TestUI : Component
{
    /// <summary>The reference screen the overlay is laid out on.</summary>
    public static readonly Vector2 SCREEN_SIZE = new(640f, 1136f);

    /// <summary>Text size of labels, in reference pixels.</summary>
    public const float LABEL_SIZE = 40f;

    /// <summary>Text size of buttons, in reference pixels.</summary>
    public const float BUTTON_SIZE = 30f;

    private Vector2 _scale = Vector2.One;

    /// <summary>Window pixels per reference pixel along each axis, as of this frame.</summary>
    public Vector2 Scale => _scale;

    /// <summary>Writes <paramref name="text"/> at a reference point, in black at the label size.</summary>
    protected void Text(Vector2 at, string text) =>
        Engine.Hud.Overlay.Text(at.X * _scale.X, at.Y * _scale.Y, text, LABEL_SIZE * _scale.Y, Rgba.Black);

    /// <summary>The overlay's drawing; empty here.</summary>
    protected virtual void UpdateGUI()
    {
    }

    protected override void OnAfterFrame()
    {
        _scale = new Vector2(Math.Max(1, Engine.Device.ScreenWidth) / SCREEN_SIZE.X, Math.Max(1, Engine.Device.ScreenHeight) / SCREEN_SIZE.Y);
        UpdateGUI();
    }
}

/// <summary>The frame-rate overlay the app-wide manager adds at start; it draws nothing of its own.</summary>
public sealed class FPSUI : TestUI
{
}
