using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The HUD's building blocks with the game's look: widgets, texts, buttons (with their hover and
/// pressed looks) and the frame of a popup in its two language copies. Popup contents are built
/// into <see cref="PopupFrame.Body"/> of each copy.
/// </summary>
public static class HudKit
{
    /// <summary>Sort order of the HUD canvas (coin counter, pause button, thief warning).</summary>
    public const int HUD_SORT = 0;

    /// <summary>Sort order of the canvas of the popups, above the HUD.</summary>
    public const int POPUP_SORT = 10;

    /// <summary>Sort order of the pause screen, above the popups.</summary>
    public const int PAUSE_SORT = 20;

    /// <summary>Sort order of the loading screen, above everything.</summary>
    public const int LOADING_SORT = 30;

    /// <summary>Sort order of the buttons that follow the stands, below the HUD.</summary>
    public const int STAND_BUTTON_SORT = -10;

    /// <summary>
    /// Reference height the HUD's own canvases (the top bar, the buttons, the warning, the stand
    /// badges) fit a landscape window to: they hold nothing taller, so they keep a phone's size.
    /// </summary>
    public const float LANDSCAPE_HUD = 640f;

    /// <summary>Reference height the popups' canvas fits a landscape window to: the tallest panel and a margin.</summary>
    public const float LANDSCAPE_POPUP = 920f;

    /// <summary>
    /// How far above the window's middle the popups' panels sit, in reference pixels: the ad
    /// banner takes the bottom of the window, and a panel is centred on what is left.
    /// </summary>
    public const float PANEL_RAISE = 50f;

    /// <summary>The smallest font size of a text a player must read, in reference pixels.</summary>
    public const float SMALLEST_TEXT = 26f;

    /// <summary>The panel colour of popups.</summary>
    public const uint PANEL = 0xFFF6E6;

    /// <summary>The title band of popups.</summary>
    public const uint TITLE_BAND = 0xFF8A3D;

    /// <summary>Dark brown of outlines and text on light panels.</summary>
    public const uint INK = 0x4A2F1A;

    /// <summary>The green of buttons that go ahead (buy, claim, resume).</summary>
    public const uint GO = 0x3DBE6E;

    /// <summary>The red of the close button and the thief warning.</summary>
    public const uint STOP = 0xE5484D;

    /// <summary>A child object with a widget of type <typeparamref name="T"/>.</summary>
    public static T Widget<T>(SceneObject parent, string name, WidgetAnchor anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        var widget = parent.CreateChild(name).AddComponent<T>();
        widget.Anchor = anchor;
        widget.Offset = offset;
        widget.Size = size;
        return widget;
    }

    /// <summary>A label filling <paramref name="parent"/>'s rectangle, with the game's outline.</summary>
    public static Label Text(SceneObject parent, string name, string text, float fontSize, uint colour = 0xFFFFFF, bool outline = true)
    {
        var label = Widget<Label>(parent, name, WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = Rgba.FromRgb(colour);
        if (outline)
        {
            label.Effect = TextEffect.Outline;
            label.EffectColour = Rgba.FromRgb(INK);
        }

        return label;
    }

    /// <summary>
    /// A rounded button with a text, on <paramref name="layer"/>; add the handler component
    /// (<see cref="ButtonAssistant"/> or <see cref="StandardButton"/>) to its object.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string text, WidgetAnchor anchor, Vector2 offset, Vector2 size, uint colour, ButtonLayer layer = ButtonLayer.Popup, float fontSize = 36f)
    {
        var sprite = Widget<Sprite>(parent, name, anchor, offset, size);
        sprite.SpriteName = "rounded";
        sprite.Colour = Rgba.FromRgb(colour);
        var button = sprite.SceneObject.AddComponent<Button>();
        button.Layer = layer;
        button.HoverColour = Rgba.FromRgb(colour) * new Rgba(1.12f, 1.12f, 1.12f, 1f);
        button.PressedColour = Rgba.FromRgb(colour) * new Rgba(0.82f, 0.82f, 0.82f, 1f);
        button.DisabledColour = Rgba.FromRgb(0xB8B0A8);
        if (text.Length > 0)
        {
            Text(sprite.SceneObject, "Text", text, fontSize);
        }

        return button;
    }

    /// <summary>
    /// Builds both copies of a popup under <paramref name="canvas"/>, [0] Japanese and [1] English,
    /// each an inactive frame (<see cref="Frame"/>) titled from <paramref name="titles"/>.
    /// </summary>
    public static PopupFrame[] Copies(SceneObject canvas, string name, string[] titles, Vector2 panelSize)
    {
        var copies = new PopupFrame[2];
        for (var i = 0; i < 2; i++)
        {
            copies[i] = Frame(canvas, $"{name} [{(i == 0 ? "ja" : "en")}]", titles[i], i, panelSize);
        }

        return copies;
    }

    /// <summary>
    /// The empty body of a popup copy that <see cref="Frame"/> built (one element of the popup
    /// arrays of <see cref="UIController"/>): where a popup's own part builds its contents, from
    /// the court's assembly once the HUD is built. None for an object that is no such frame.
    /// </summary>
    public static SceneObject? BodyOf(SceneObject popup) => popup.Find("Panel/Body");

    /// <summary>The roots of <paramref name="frames"/>, as the popup arrays of <see cref="UIController"/> hold them.</summary>
    public static SceneObject[] Roots(PopupFrame[] frames) => [.. frames.Select(f => f.Root)];

    /// <summary>
    /// One copy of a popup: a dimmed backdrop over the whole window (it takes the pointer, so
    /// nothing under the popup is touched), a centred panel of <paramref name="panelSize"/>
    /// reference pixels with a title band and a close button, and an empty
    /// <see cref="PopupFrame.Body"/> under the title for the contents. The root carries a
    /// <see cref="PopupBase"/> and is inactive.
    /// </summary>
    public static PopupFrame Frame(SceneObject canvas, string name, string title, int language, Vector2 panelSize)
    {
        var backdrop = Widget<Sprite>(canvas, name, WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        backdrop.Colour = Rgba.FromRgb(0x000000, 0.55f);
        backdrop.RaycastTarget = true;
        var root = backdrop.SceneObject;
        var popup = root.AddComponent<PopupBase>();

        var panel = Widget<Sprite>(root, "Panel", WidgetAnchor.Centre, new Vector2(0f, -PANEL_RAISE), panelSize);
        panel.SpriteName = "rounded";
        panel.Colour = Rgba.FromRgb(PANEL);
        var band = Widget<Sprite>(panel.SceneObject, "Title Band", WidgetAnchor.Top, new Vector2(0f, 14f), new Vector2(panelSize.X - 28f, 84f));
        band.Pivot = new Vector2(0.5f, 0f);
        band.SpriteName = "rounded";
        band.Colour = Rgba.FromRgb(TITLE_BAND);
        band.RaycastTarget = false;
        var titleLabel = Text(band.SceneObject, "Title", title, 42f);

        var close = Button(panel.SceneObject, "Close", "×", WidgetAnchor.TopRight, new Vector2(-6f, 6f), new Vector2(76f, 76f), STOP, fontSize: 52f);
        close.GetComponent<Sprite>()!.SpriteName = "circle";
        close.SceneObject.AddComponent<PopupButton>().Popup = root;

        var body = Widget<Widget>(panel.SceneObject, "Body", WidgetAnchor.StretchBoth, new Vector2(0f, 56f), new Vector2(-40f, -152f));
        root.SetActive(false);
        return new PopupFrame(root, panel.SceneObject, body.SceneObject, titleLabel, close, popup, language);
    }
}

/// <summary>
/// One language copy of a popup as <see cref="HudKit.Frame"/> built it: the root (activate it to
/// open the popup, deactivate it to close), the panel, the empty body for the contents, the
/// title, the close button and the popup's bookkeeping component.
/// </summary>
public sealed record PopupFrame(SceneObject Root, SceneObject Panel, SceneObject Body, Label Title, Button CloseButton, PopupBase Popup, int Language);
