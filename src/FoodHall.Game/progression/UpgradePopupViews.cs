using System.Numerics;
using FoodHall.Game.Interface;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Interface.HudKit;

namespace FoodHall.Game.Progression;

/// <summary>
/// Fills the HUD's frames of the two upgrade popups, in both language copies: a card per row with
/// its icon, name, a line on what a level does, the level out of its maximum, and the buy button
/// with the price and a coin (or "MAX"). The components that run them go on each copy's root.
/// Reference pixels of the 640 × 1136 canvas.
/// </summary>
public static class UpgradePopupViews
{
    private const uint ROW = 0xFFFFFF;
    private const uint HINT = 0x8C7A6B;
    private const uint COIN = 0xFFC42A;
    private const float GAP = 12f;

    /// <summary>Icons of the six rows of the player and staff popup, by sprite name and colour.</summary>
    private static readonly (string Sprite, uint Colour)[] _staffIcons =
    [
        ("arrow", 0x4A90E2), ("rounded", 0x4A90E2), ("arrow", 0x3DBE6E),
        ("rounded", 0x3DBE6E), ("star", 0xF2A541), ("circle", 0xE8553D),
    ];

    /// <summary>Fills every copy of the stand popup and of the player and staff popup of <paramref name="ui"/>.</summary>
    public static void Fill(UIController ui, StaffPrices prices)
    {
        for (var i = 0; i < ui.ShopPopup.Length; i++)
        {
            if (ui.ShopPopup[i] is { } root)
            {
                ShopPopup(root, i);
            }
        }

        for (var i = 0; i < ui.StaffPopup.Length; i++)
        {
            if (ui.StaffPopup[i] is { } root)
            {
                StaffPopup(root, i, prices);
            }
        }
    }

    /// <summary>Fills one copy of the stand popup, in language <paramref name="language"/> (0 Japanese, 1 English).</summary>
    public static ShopUpgradePopup ShopPopup(SceneObject root, int language)
    {
        var body = Body(root);
        const float height = 150f;
        var popup = root.AddComponent<ShopUpgradePopup>();
        var size = AddRow(body, 0, height, UpgradeType.ShopSize, UpgradePopupTexts.ShopSize[language], ("rounded", 0xE8553D), true);
        var speed = AddRow(body, 1, height, UpgradeType.ShopSpeed, UpgradePopupTexts.ShopSpeed[language], ("star", 0xF2A541), true);
        popup.LevelIndicator = size.Level;
        popup.SizeLbl = size.Button.CostLabel;
        popup.SpeedIndicator = speed.Level;
        popup.SpeedLbl = speed.Button.CostLabel;
        popup.Button = [size.Button, speed.Button];
        return popup;
    }

    /// <summary>Fills one copy of the player and staff popup, in language <paramref name="language"/>, with the court's price tables.</summary>
    public static StaffUpgradePopup StaffPopup(SceneObject root, int language, StaffPrices prices)
    {
        var body = Body(root);
        var rows = PlayerUpgrades.Rows;
        const float height = 106f;
        var popup = root.AddComponent<StaffUpgradePopup>();
        var made = new RowParts[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            made[i] = AddRow(body, i, height, rows[i], UpgradePopupTexts.StaffRows[language][i], _staffIcons[i], false);
        }

        popup.PLayerSpeedIndicator = made[0].Level;
        popup.PlayerStackIndicator = made[1].Level;
        popup.StaffSpeedIndicator = made[2].Level;
        popup.StaffStackIndicator = made[3].Level;
        popup.StaffNumberIndicator = made[4].Level;
        popup.VisitNumberIndicator = made[5].Level;
        popup.PSpeedLbl = made[0].Button.CostLabel;
        popup.PStackLbl = made[1].Button.CostLabel;
        popup.SSpeedLbl = made[2].Button.CostLabel;
        popup.SStackLbl = made[3].Button.CostLabel;
        popup.SNumberLbl = made[4].Button.CostLabel;
        popup.CVisitLbl = made[5].Button.CostLabel;
        popup.Button = [.. made.Select(m => m.Button)];
        popup.PlayerSpeedCost = [.. prices.PlayerSpeedCost];
        popup.PlayerStackCost = [.. prices.PlayerStackCost];
        popup.StaffSpeedCost = [.. prices.StaffSpeedCost];
        popup.StaffStackCost = [.. prices.StaffStackCost];
        popup.StaffNumberCost = [.. prices.StaffNumberCost];
        popup.VisitCost = [.. prices.VisitCost];
        return popup;
    }

    private readonly record struct RowParts(Label Level, ShopUpgradeButton Button);

    // The frame's empty body under the title; the root itself for a bare popup object.
    private static SceneObject Body(SceneObject root) => BodyOf(root) ?? root;

    private static RowParts AddRow(SceneObject body, int index, float height, UpgradeType type, UpgradePopupTexts.Row words, (string Sprite, uint Colour) icon, bool shop)
    {
        var row = Widget<Sprite>(body, "Row " + type, WidgetAnchor.StretchHorizontal, Vector2.Zero, new Vector2(0f, height));
        row.AnchorMin = new Vector2(0f, 0f);
        row.AnchorMax = new Vector2(1f, 0f);
        row.Pivot = new Vector2(0.5f, 0f);
        row.Offset = new Vector2(0f, index * (height + GAP));
        row.SpriteName = "rounded";
        row.Colour = Rgba.FromRgb(ROW);
        row.RaycastTarget = false;

        var badge = Widget<Sprite>(row.SceneObject, "Icon", WidgetAnchor.Left, new Vector2(16f + (height * 0.3f), 0f), new Vector2(height * 0.6f, height * 0.6f));
        badge.SpriteName = "circle";
        badge.Colour = Rgba.FromRgb(icon.Colour, 0.2f);
        badge.RaycastTarget = false;
        var mark = Widget<Sprite>(badge.SceneObject, "Mark", WidgetAnchor.Centre, Vector2.Zero, new Vector2(height * 0.34f, height * 0.34f));
        mark.SpriteName = icon.Sprite;
        mark.Colour = Rgba.FromRgb(icon.Colour);
        mark.RaycastTarget = false;

        var left = 28f + (height * 0.6f);
        var name = TextAt(row.SceneObject, "Name", words.Name, left, height * 0.08f, height * 0.34f, height * 0.26f, INK);
        name.Effect = TextEffect.None;
        var hint = TextAt(row.SceneObject, "Hint", words.Hint, left, height * 0.43f, height * 0.24f, height * 0.16f, HINT);
        hint.Effect = TextEffect.None;
        var level = TextAt(row.SceneObject, "Level", "", left, height * 0.68f, height * 0.28f, height * 0.22f, 0xFFFFFF);

        var buy = Button(row.SceneObject, "Buy " + type, "", WidgetAnchor.Right, new Vector2(-14f, 0f), new Vector2(160f, height * 0.6f), GO);
        var sprite = buy.GetComponent<Sprite>()!;
        sprite.Pivot = new Vector2(1f, 0.5f);
        buy.NormalSprite = "rounded";
        buy.DisabledSprite = "rounded";
        var coin = Widget<Sprite>(buy.SceneObject, "Coin", WidgetAnchor.Left, new Vector2(30f, 0f), new Vector2(36f, 36f));
        coin.SpriteName = "coin";
        coin.Colour = Rgba.FromRgb(COIN);
        coin.RaycastTarget = false;
        var cost = Widget<Label>(buy.SceneObject, "Cost", WidgetAnchor.StretchBoth, new Vector2(20f, 0f), new Vector2(-60f, 0f));
        cost.FontSize = 32f;
        cost.Effect = TextEffect.Outline;
        cost.EffectColour = Rgba.FromRgb(INK);
        var max = Text(buy.SceneObject, "Max", ShopUpgradePopup.MAX, 34f);
        max.SceneObject.SetActive(false);

        var upgrade = buy.SceneObject.AddComponent<ShopUpgradeButton>();
        upgrade.Type = type;
        upgrade.ShopPupup = shop;
        upgrade.CostLabel = cost;
        upgrade.MaxLabel = max;
        upgrade.Icon = coin.SceneObject;
        return new RowParts(level, upgrade);
    }

    private static Label TextAt(SceneObject parent, string name, string text, float x, float y, float height, float fontSize, uint colour)
    {
        var box = Widget<Widget>(parent, name, WidgetAnchor.TopLeft, new Vector2(x, y), new Vector2(270f, height));
        box.Pivot = Vector2.Zero;
        var label = Text(box.SceneObject, "Text", text, fontSize, colour);
        label.HorizontalAlign = HorizontalAlign.Left;
        return label;
    }
}
