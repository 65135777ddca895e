using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The shop list of the court, on a HUD canvas of its own over the HUD: a dimmed backdrop that
/// takes every touch, the panel with its title, three pages of four shops side by side on a strip
/// ("Root"), the arrows, the dots and the close button; and the "Shops" button on the HUD that
/// opens it. The panel starts closed.
/// </summary>
public static class CourtShopList
{
    /// <summary>Shops a page of the list holds: two rows of two cards.</summary>
    public const int SHOPS_PER_PAGE = 4;

    private const uint PANEL = 0xFFF4E0;
    private const uint INK = 0x3A2A1A;
    private const uint CARD = 0xFFFFFF;
    private const uint LOCKED_CARD = 0xD9D2C5;
    private const uint BUTTON = 0xFF8A3D;

    private static readonly string[] _title = ["ショップ一覧", "Shop List"];
    private static readonly string[] _open = ["ショップ", "Shops"];

    /// <summary>
    /// A shop of the list: the stand it names, its names (Japanese, then English) and the colour of
    /// its badge (none: the list's own).
    /// </summary>
    public sealed record Shop(int Stand, IReadOnlyList<string> Name, uint? Colour);

    /// <summary>
    /// The panel, inactive, and the button that opens it, under <paramref name="root"/>; the panel
    /// becomes <c>ShopList</c> of <paramref name="ui"/>, naming <paramref name="shops"/> in labels
    /// <paramref name="width"/> reference pixels wide. The panel is a popup among the HUD's
    /// popups: while it is open the player stands still, and Esc closes it when it is the top one.
    /// </summary>
    public static ShopListController Build(SceneObject root, int width, IReadOnlyList<Shop> shops, UIController ui)
    {
        var language = UserData.GetIndexByLanguage;
        var canvasObject = root.CreateChild("Shop List HUD");
        var canvas = canvasObject.AddComponent<HudCanvas>();
        canvas.SortOrder = HudKit.POPUP_SORT;
        canvas.LandscapeHeight = HudKit.LANDSCAPE_POPUP;

        var panel = Widget<Sprite>(canvasObject, "ShopList", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        panel.Colour = Rgba.FromRgb(0x000000, 0.45f);
        panel.SceneObject.AddComponent<PopupBase>();
        ui.ShopList = panel.SceneObject;
        OpenButton(root, panel.SceneObject);
        var box = Widget<Sprite>(panel.SceneObject, "Panel", WidgetAnchor.Centre, Vector2.Zero, new Vector2(600f, 760f));
        box.SpriteName = "rounded";
        box.Colour = Rgba.FromRgb(PANEL);
        var title = Widget<Label>(box.SceneObject, "Title", WidgetAnchor.Top, new Vector2(0f, 60f), new Vector2(520f, 70f));
        title.Text = _title[language];
        title.SceneObject.AddComponent<LocalizeLabel>().Set(_title[0], _title[1]);
        title.FontSize = 48f;
        title.Colour = Rgba.FromRgb(INK);
        title.RaycastTarget = false;

        // The strip: page p's middle sits p × 650 right of the strip's start, which sits on the panel's middle.
        var strip = Widget<Widget>(box.SceneObject, "Root", WidgetAnchor.Centre, new Vector2(0f, 10f), new Vector2(560f, 520f));
        var list = panel.SceneObject.AddComponent<ShopListController>();
        list.Root = strip.SceneObject;
        list.Width = width;
        list.StoreNames = [.. Enumerable.Range(0, 2).Select(k => shops.Select(s => s.Name[Math.Min(k, s.Name.Count - 1)]).ToArray())];
        list.StoreName = list.StoreNames[language];
        for (var page = 0; page <= ShopListController.LAST_PAGE; page++)
        {
            var sheet = Widget<Widget>(strip.SceneObject, "Page " + page, WidgetAnchor.Centre, new Vector2(page * ShopListController.PAGE_WIDTH, 0f), new Vector2(560f, 520f));
            for (var k = 0; k < SHOPS_PER_PAGE; k++)
            {
                var entry = (page * SHOPS_PER_PAGE) + k;
                if (entry < shops.Count)
                {
                    var shop = shops[entry];
                    Entry(sheet.SceneObject, entry, shop.Stand, k, shop.Colour ?? BUTTON);
                }
            }
        }

        list.Left = Arrow(box.SceneObject, "Left", "<", -1);
        list.Right = Arrow(box.SceneObject, "Right", ">", 1);
        list.Dots = [.. Enumerable.Range(0, ShopListController.LAST_PAGE + 1).Select(i => Dot(box.SceneObject, i))];
        list.On = Rgba.FromRgb(BUTTON);
        list.Off = Rgba.FromRgb(0xC9BFAE);
        list.Dots[0].Colour = list.On;
        for (var i = 1; i < list.Dots.Length; i++)
        {
            list.Dots[i].Colour = list.Off;
        }

        var close = HudKit.Button(box.SceneObject, "Close", "×", WidgetAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(76f, 76f), 0xE84A4A, ButtonLayer.Popup, 52f);
        close.Widget!.Pivot = new Vector2(1f, 0f);
        close.GetComponent<Sprite>()!.SpriteName = "circle";
        close.SceneObject.AddComponent<PopupButton>().Popup = panel.SceneObject;

        panel.SceneObject.SetActive(false);
        return list;
    }

    // On the HUD under the coin counter's left end; a button of the standard layer, so it rests
    // while any popup is open (the panel's own close button and Esc close it).
    private static void OpenButton(SceneObject root, SceneObject panel)
    {
        var canvasObject = root.CreateChild("Shop Button HUD");
        var canvas = canvasObject.AddComponent<HudCanvas>();
        canvas.SortOrder = HudKit.HUD_SORT;
        canvas.LandscapeHeight = HudKit.LANDSCAPE_HUD;
        var open = HudKit.Button(canvasObject, "OpenShopList", _open[UserData.GetIndexByLanguage], WidgetAnchor.TopLeft, new Vector2(24f, 140f), new Vector2(150f, 64f), BUTTON, ButtonLayer.Standard, 32f);
        open.GetComponentInChildren<Label>(includeInactive: true)!.SceneObject.AddComponent<LocalizeLabel>().Set(_open[0], _open[1]);
        open.Widget!.Pivot = Vector2.Zero;
        open.SceneObject.AddComponent<PopupButton>().Popup = panel;
    }

    private static void Entry(SceneObject page, int entry, int stand, int slot, uint colour)
    {
        var at = new Vector2(((slot % 2) - 0.5f) * 232f, ((slot / 2) - 0.5f) * 250f);
        var card = Widget<Sprite>(page, entry.ToString(System.Globalization.CultureInfo.InvariantCulture), WidgetAnchor.Centre, at, new Vector2(216f, 230f));
        card.SpriteName = "rounded";
        card.Colour = Rgba.FromRgb(CARD);
        card.RaycastTarget = false;
        var item = card.SceneObject.AddComponent<ShopItem>();
        item.ID = stand;

        var badge = Widget<Sprite>(card.SceneObject, "Badge", WidgetAnchor.Top, new Vector2(0f, 80f), new Vector2(110f, 110f));
        badge.SpriteName = "circle";
        badge.Colour = Rgba.FromRgb(colour);
        badge.RaycastTarget = false;

        var lockCover = Widget<Sprite>(card.SceneObject, "Lock", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        lockCover.SpriteName = "rounded";
        lockCover.Colour = Rgba.FromRgb(LOCKED_CARD);
        lockCover.RaycastTarget = false;
        var padlock = Widget<Sprite>(lockCover.SceneObject, "Padlock", WidgetAnchor.Top, new Vector2(0f, 80f), new Vector2(96f, 96f));
        padlock.SpriteName = "lock";
        padlock.Colour = Rgba.FromRgb(0x7A6F60);
        padlock.RaycastTarget = false;
        item.Lock = lockCover.SceneObject;

        // Over the lock's cover, so "???" shows on it.
        var name = Widget<Label>(card.SceneObject, "Name", WidgetAnchor.Bottom, new Vector2(0f, -42f), new Vector2(200f, 50f));
        name.FontSize = 26f;
        name.Colour = Rgba.FromRgb(INK);
        name.RaycastTarget = false;
        item.Name = name;
    }

    private static SceneObject Arrow(SceneObject box, string name, string glyph, int side)
    {
        var button = HudKit.Button(box, name, glyph, side < 0 ? WidgetAnchor.Left : WidgetAnchor.Right, new Vector2(side * -40f, 10f), new Vector2(68f, 68f), BUTTON, ButtonLayer.Popup, 52f);
        button.GetComponent<Sprite>()!.SpriteName = "circle";
        button.SceneObject.AddComponent<ShopNavigationButton>().Next = side > 0;
        return button.SceneObject;
    }

    private static Sprite Dot(SceneObject box, int index)
    {
        var dot = Widget<Sprite>(box, "Dot " + index, WidgetAnchor.Bottom, new Vector2((index - 1) * 44f, -48f), new Vector2(26f, 26f));
        dot.SpriteName = "circle";
        dot.RaycastTarget = false;
        return dot;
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
