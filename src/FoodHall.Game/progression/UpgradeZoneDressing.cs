using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// Fits a food stand template's upgrade zone with what <see cref="UpgradeTrigger"/> works with: a
/// flat "Gauge" panel on the floor with the round gauge that fills while the player stands in the
/// zone. Called once per template, while it is built; the zone's trigger and its floor art are the
/// template's own.
/// </summary>
public static class UpgradeZoneDressing
{
    /// <summary>Name of the child that holds the floor gauge.</summary>
    public const string GAUGE = "Gauge";

    /// <summary>Dresses <paramref name="zone"/> with a gauge <paramref name="size"/> world units across and returns its trigger component.</summary>
    public static UpgradeTrigger Dress(SceneObject zone, float size = 1.3f)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var panelObject = zone.Find(GAUGE) ?? zone.CreateChild(GAUGE);
        panelObject.Transform.LocalPosition = new Vector3(0f, 0.025f, 0f);
        var panel = panelObject.GetComponent<WorldWidget>() ?? panelObject.AddComponent<WorldWidget>();
        panel.Size = new Vector2(size, size);
        panel.Facing = PanelFacing.Up;
        var gauge = panelObject.AddComponent<RadialGauge>();
        gauge.Anchor = WidgetAnchor.StretchBoth;
        gauge.Size = Vector2.Zero;
        gauge.InnerRadius = 0.8f;
        gauge.Colour = Rgba.FromRgb(0x3DBE6E);
        gauge.BackColour = Rgba.FromRgb(0xFFFFFF, 0.35f);
        gauge.Arc = 360;
        return zone.AddComponent<UpgradeTrigger>();
    }
}
