using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// Fits a stand template's pay-zone object with what <see cref="StandUnlock"/> works with: the
/// round trigger the player walks into, the floor gauge on the "Gauge" panel, the coin sign with
/// the cost label, and the video sign "VideoSign" when the template has one. Called once per
/// template, while it is built; the art (marker discs, the video sign's shapes) stays the
/// template's own.
/// </summary>
public static class PayZoneDressing
{
    /// <summary>Name of the child that holds the floor panel, the gauge and the coin sign.</summary>
    public const string GAUGE = "Gauge";

    /// <summary>Name of the child shown in video mode.</summary>
    public const string VIDEO_SIGN = "VideoSign";

    /// <summary>Size of the panel when the template brings none, in world units.</summary>
    public const float DEFAULT_PANEL_SIZE = 1.4f;

    /// <summary>
    /// Dresses <paramref name="zone"/> and returns its <see cref="StandUnlock"/>. The trigger is a
    /// cylinder of <paramref name="radius"/> world units around the zone's origin; the "Gauge" child
    /// (made when missing) becomes a flat <see cref="WorldWidget"/> panel with the gauge over its
    /// whole face and the coin icon and cost label in its middle, kept readable from afar.
    /// </summary>
    public static StandUnlock Dress(SceneObject zone, float radius = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var trigger = zone.AddComponent<CylinderCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        trigger.Height = 1f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);

        var panelObject = zone.Find(GAUGE) ?? zone.CreateChild(GAUGE);
        var panel = panelObject.GetComponent<WorldWidget>() ?? panelObject.AddComponent<WorldWidget>();
        if (panel.Size == Vector2.One)
        {
            panel.Size = new Vector2(DEFAULT_PANEL_SIZE, DEFAULT_PANEL_SIZE);
        }

        panel.Facing = PanelFacing.Up;
        var px = panel.Size * panel.PixelsPerUnit;
        var gauge = panelObject.AddComponent<RadialGauge>();
        gauge.Anchor = WidgetAnchor.StretchBoth;
        gauge.Size = Vector2.Zero;
        gauge.InnerRadius = 0.78f;
        gauge.Colour = Rgba.FromRgb(0xFFC42A);
        gauge.BackColour = Rgba.FromRgb(0xFFFFFF, 0.45f);

        var coin = panelObject.CreateChild("Coin");
        var coinBox = coin.AddComponent<Widget>();
        coinBox.Anchor = WidgetAnchor.StretchBoth;
        coinBox.Size = Vector2.Zero;
        var icon = coin.CreateChild("Icon").AddComponent<Sprite>();
        icon.SpriteName = "coin";
        icon.RaycastTarget = false;
        icon.Size = new Vector2(px.X * 0.18f, px.X * 0.18f);
        icon.Offset = new Vector2(0f, -px.Y * 0.22f);
        var label = coin.CreateChild("Cost").AddComponent<Label>();
        label.Size = new Vector2(px.X * 0.9f, px.Y * 0.48f);
        label.Offset = new Vector2(0f, px.Y * 0.1f);
        label.FontSize = px.Y * 0.46f;
        label.Colour = Rgba.FromRgb(0x462D14);
        panelObject.AddComponent<ReadableFromAfar>().Label = label;

        var unlock = zone.AddComponent<StandUnlock>();
        unlock.Gauge = gauge;
        unlock.Coin = [coin];
        unlock.Video = zone.Find(VIDEO_SIGN) is { } sign ? [sign] : [];
        return unlock;
    }
}
