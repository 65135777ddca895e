using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The court's HUD: the coin counter at the top (a coin and the abbreviated total, kept up to date
/// by <see cref="CoinLable"/>) and the loading screen over everything, whose bar
/// (<see cref="LoadingBar"/>) follows the controller's start-up and hides the screen when full.
/// </summary>
public static class CourtHud
{
    private const uint COIN_COLOUR = 0xFFC42A;
    private const uint LOADING_BACK = 0xFFE9B8;
    private const uint BAR_BACK = 0x8E5A2B;
    private const uint BAR_FILL = 0xFF8A3D;

    /// <summary>Adds the HUD canvas under <paramref name="root"/>; the loading screen is its last child, so it draws on top.</summary>
    public static SceneObject Build(SceneObject root)
    {
        var canvas = root.CreateChild("HUD");
        canvas.AddComponent<HudCanvas>();

        var counter = Widget<Sprite>(canvas, "Coin Counter", WidgetAnchor.Top, new Vector2(0f, 40f), new Vector2(250f, 76f));
        counter.Pivot = new Vector2(0.5f, 0f);
        counter.SpriteName = "rounded";
        counter.Colour = Rgba.FromRgb(0x3A2A1A, 0.55f);
        counter.RaycastTarget = false;
        var coin = Widget<Sprite>(counter.SceneObject, "Coin", WidgetAnchor.Left, new Vector2(40f, 0f), new Vector2(56f, 56f));
        coin.SpriteName = "coin";
        coin.Colour = Rgba.FromRgb(COIN_COLOUR);
        coin.RaycastTarget = false;
        var total = Widget<Label>(counter.SceneObject, "Total", WidgetAnchor.StretchBoth, new Vector2(30f, 0f), new Vector2(-80f, 0f));
        total.FontSize = 46f;
        total.Effect = TextEffect.Outline;
        total.EffectColour = Rgba.FromRgb(0x3A2A1A);
        total.SceneObject.AddComponent<CoinLable>();

        var loading = Widget<Sprite>(canvas, "Loading", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        loading.Colour = Rgba.FromRgb(LOADING_BACK);
        loading.RaycastTarget = true;
        var mark = Widget<Sprite>(loading.SceneObject, "Coin", WidgetAnchor.Centre, new Vector2(0f, -90f), new Vector2(150f, 150f));
        mark.SpriteName = "coin";
        mark.Colour = Rgba.FromRgb(COIN_COLOUR);
        var track = Widget<Sprite>(loading.SceneObject, "Track", WidgetAnchor.Centre, new Vector2(0f, 60f), new Vector2(420f, 36f));
        track.SpriteName = "rounded";
        track.Colour = Rgba.FromRgb(BAR_BACK);
        var bar = Widget<Sprite>(track.SceneObject, "Bar", WidgetAnchor.StretchBoth, Vector2.Zero, new Vector2(-8f, -8f));
        bar.SpriteName = "rounded";
        bar.Colour = Rgba.FromRgb(BAR_FILL);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.SceneObject.AddComponent<LoadingBar>().Loading = loading.SceneObject;
        return canvas;
    }

    private static T Widget<T>(SceneObject parent, string name, WidgetAnchor anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        var widget = parent.CreateChild(name).AddComponent<T>();
        widget.Anchor = anchor;
        widget.Offset = offset;
        widget.Size = size;
        return widget;
    }
}
