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
    private const uint EFFECT = 0x4A2F1A;
    private const float GAP = 10f;
    private const float NAME_LINE = 56f;


    /// <summary>Icons of the six rows of the player and staff popup, by sprite name and colour: what each row buys.</summary>
    private static readonly (string Sprite, uint Colour)[] _staffIcons =
    [
        ("shoe", 0x4A90E2), ("tray", 0x4A90E2), ("shoe", 0x2FA86A),
        ("tray", 0x2FA86A), ("person", 0xE08A1E), ("door", 0xD9534F),
    ];

    /// <summary>Icons of the stand popup's rows: a bigger counter for size, a pot for cooking speed.</summary>
    private static readonly (string Sprite, uint Colour)[] _shopIcons = [("counter", 0xE8553D), ("pot", 0xE08A1E)];

    /// <summary>Fills every copy of the stand popup and of the player and staff popup of <paramref name="ui"/>.</summary>
    public static void Fill(UIController ui, StaffPrices prices, IReadOnlyDictionary<int, string[]>? standNames = null)
    {
        for (var i = 0; i < ui.ShopPopup.Length; i++)
        {
            if (ui.ShopPopup[i] is { } root)
            {
                var popup = ShopPopup(root, i);
                if (standNames is not null)
                {
                    foreach (var (id, names) in standNames)
                    {
                        popup.StandNames[id] = names[Math.Min(i, names.Length - 1)];
                    }
                }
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
        const float height = 160f;
        var popup = root.AddComponent<ShopUpgradePopup>();
        popup.Language = language;

        // Which stand the popup is for, over its two rows.
        var nameBox = Widget<Widget>(body, "Stand Name", WidgetAnchor.StretchHorizontal, Vector2.Zero, new Vector2(0f, NAME_LINE));
        nameBox.AnchorMin = Vector2.Zero;
        nameBox.AnchorMax = new Vector2(1f, 0f);
        nameBox.Pivot = new Vector2(0.5f, 0f);
        popup.StandName = Text(nameBox.SceneObject, "Text", "", 40f, INK, outline: false);

        var size = AddRow(body, 0, height, UpgradeType.ShopSize, UpgradePopupTexts.ShopSize[language], _shopIcons[0], true, NAME_LINE + GAP);
        var speed = AddRow(body, 1, height, UpgradeType.ShopSpeed, UpgradePopupTexts.ShopSpeed[language], _shopIcons[1], true, NAME_LINE + GAP);
        popup.SizeEffect = size.Effect;
        popup.SpeedEffect = speed.Effect;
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
        const float height = 96f;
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

    private readonly record struct RowParts(Label Level, ShopUpgradeButton Button, Label? Effect);

    // The frame's empty body under the title; the root itself for a bare popup object.
    private static SceneObject Body(SceneObject root) => BodyOf(root) ?? root;

    // One row: the icon with the level under it, the name and the line on what a level does (and,
    // in the stand popup, what the next level changes), and the buy button on the right. Every
    // text is at least the HUD's smallest readable size.
    private static RowParts AddRow(SceneObject body, int index, float height, UpgradeType type, UpgradePopupTexts.Row words, (string Sprite, uint Colour) icon, bool shop, float top = 0f)
    {
        var row = Widget<Sprite>(body, "Row " + type, WidgetAnchor.StretchHorizontal, Vector2.Zero, new Vector2(0f, height));
        row.AnchorMin = new Vector2(0f, 0f);
        row.AnchorMax = new Vector2(1f, 0f);
        row.Pivot = new Vector2(0.5f, 0f);
        row.Offset = new Vector2(0f, top + (index * (height + GAP)));
        row.SpriteName = "rounded";
        row.Colour = Rgba.FromRgb(ROW);
        row.RaycastTarget = false;

        var diameter = shop ? 96f : 56f;
        var badge = Widget<Sprite>(row.SceneObject, "Icon", WidgetAnchor.TopLeft, new Vector2(16f, 8f), new Vector2(diameter, diameter));
        badge.Pivot = Vector2.Zero;
        badge.SpriteName = "circle";
        badge.Colour = Rgba.FromRgb(icon.Colour, 0.18f);
        badge.RaycastTarget = false;
        var mark = Widget<Sprite>(badge.SceneObject, "Mark", WidgetAnchor.Centre, Vector2.Zero, new Vector2(diameter * 0.66f, diameter * 0.66f));
        mark.SpriteName = icon.Sprite;
        mark.Colour = Rgba.FromRgb(icon.Colour);
        mark.RaycastTarget = false;
        var levelBox = Widget<Widget>(row.SceneObject, "Level", WidgetAnchor.TopLeft, new Vector2(6f, 6f + diameter), new Vector2(diameter + 20f, MathF.Min(40f, height - diameter - 8f)));
        levelBox.Pivot = Vector2.Zero;
        var level = Text(levelBox.SceneObject, "Text", "", SMALLEST_TEXT, 0xFFFFFF);

        const float buyWidth = 140f;
        var left = 32f + diameter;
        var width = 540f - left - buyWidth - 24f;
        var name = TextAt(row.SceneObject, "Name", words.Name, left, 6f, 38f, width, 30f, INK);
        name.Effect = TextEffect.None;
        var hint = TextAt(row.SceneObject, "Hint", words.Hint, left, 46f, 34f, width, SMALLEST_TEXT, HINT);
        hint.Effect = TextEffect.None;
        Label? effect = null;
        if (shop)
        {
            effect = TextAt(row.SceneObject, "Effect", "", left, 96f, 40f, width + buyWidth, 28f, EFFECT);
            effect.Effect = TextEffect.None;
        }

        var buy = Button(row.SceneObject, "Buy " + type, "", WidgetAnchor.TopRight, new Vector2(-14f, shop ? 20f : 12f), new Vector2(buyWidth, shop ? 76f : height - 24f), GO);
        var sprite = buy.GetComponent<Sprite>()!;
        sprite.Pivot = new Vector2(1f, 0f);
        buy.NormalSprite = "rounded";
        buy.DisabledSprite = "rounded";
        var coin = Widget<Sprite>(buy.SceneObject, "Coin", WidgetAnchor.Left, new Vector2(26f, 0f), new Vector2(34f, 34f));
        coin.SpriteName = "coin";
        coin.Colour = Rgba.FromRgb(COIN);
        coin.RaycastTarget = false;
        var cost = Widget<Label>(buy.SceneObject, "Cost", WidgetAnchor.StretchBoth, new Vector2(20f, 0f), new Vector2(-50f, 0f));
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
        return new RowParts(level, upgrade, effect);
    }

    private static Label TextAt(SceneObject parent, string name, string text, float x, float y, float height, float width, float fontSize, uint colour)
    {
        var box = Widget<Widget>(parent, name, WidgetAnchor.TopLeft, new Vector2(x, y), new Vector2(width, height));
        box.Pivot = Vector2.Zero;
        var label = Text(box.SceneObject, "Text", text, fontSize, colour);
        label.HorizontalAlign = HorizontalAlign.Left;
        return label;
    }
}
