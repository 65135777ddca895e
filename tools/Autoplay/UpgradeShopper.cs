using System.Numerics;
using FoodHall.Game;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Tools.Autoplay;

/// <summary>
/// How the bot buys upgrades, as a greedy player does between buildings: in an open upgrade popup
/// it taps the cheapest row it can afford whose price is at most a share of the next
/// building's (<see cref="Share"/>), then closes the popup. It remembers the prices it has read in each popup, and opens
/// a stand's popup (its button over the stand) or walks into the staff-upgrade zone when a
/// remembered row has come within reach, or when it has not looked yet. It sees what a player sees:
/// the rows' price labels and the buttons the HUD would click.
/// </summary>
public sealed class UpgradeShopper(Engine engine)
{
    /// <summary>
    /// The most of the next building's price the bot spends on one level of each row: much for
    /// what clears the tables or brings guests in, little for a faster kitchen, which is seldom
    /// what holds the court back.
    /// </summary>
    public static double Share(UpgradeType type) => type switch
    {
        UpgradeType.StaffNumber => 1.0,
        UpgradeType.VisitNumber => 0.35,
        UpgradeType.ShopSize or UpgradeType.PlayerStack => 0.25,
        UpgradeType.StaffStack => 0.2,
        UpgradeType.PlayerSpeed or UpgradeType.StaffSpeed => 0.15,
        _ => 0.25,
    };

    /// <summary>Seconds of game time between two looks into the same popup.</summary>
    private const double REVISIT = 20;

    private const int STAFF = -1;

    private readonly Dictionary<(int Stand, UpgradeType Type), long?> _seen = [];
    private readonly Dictionary<int, double> _lastLook = [];
    private readonly List<(Button Button, Vector2 At)> _clickable = [];
    private long _next;
    private long _spent;

    /// <summary>
    /// The most of the next building's price the bot spends on upgrades, all rows together, before
    /// it buys that building; hiring staff, which frees the seats, is outside it.
    /// </summary>
    public const double BUDGET = 0.75;

    /// <summary>Upgrade levels bought so far.</summary>
    public int Bought { get; private set; }

    /// <summary>What to tap in an open upgrade popup: a row to buy, or the close button; none when no upgrade popup is open.</summary>
    public ButtonSight? InPopup(CourtView view, double now)
    {
        if (UIController.Kept(engine) is not { } ui)
        {
            return null;
        }

        var open = Open(ui.ShopPopup) ?? Open(ui.StaffPopup);

        if (open is null)
        {
            // Another popup on top (the area-complete one): its own button closes it.
            return ui.TopPopup is { } top ? CloseOf(top.SceneObject) : null;
        }

        var stand = open.GetComponent<StaffUpgradePopup>() is not null ? STAFF : Game.Foundation.UserData.SelectedShopID;
        _lastLook[stand] = now;
        var rows = open.GetComponentsInChildren<ShopUpgradeButton>();
        foreach (var row in rows)
        {
            _seen[(stand, row.Type)] = Price(row);
        }

        var limit = Limit(view);
        engine.Hud.ClickableButtons(_clickable);
        ButtonSight? best = null;
        long bestPrice = long.MaxValue;
        var bestShare = 0.0;
        foreach (var (button, at) in _clickable)
        {
            if (button.GetComponent<ShopUpgradeButton>() is { } row && Under(row.SceneObject, open) &&
                Price(row) is { } price && price <= view.Coins && price <= limit * Share(row.Type) && (row.Type == UpgradeType.StaffNumber || _spent + price <= limit * BUDGET) &&
                (best is null || Share(row.Type) > bestShare || (Share(row.Type) == bestShare && price < bestPrice)))
            {
                // The row that helps most first (the larger share), the cheaper of two alike.
                best = new ButtonSight(button, row.Type.ToString(), at);
                bestPrice = price;
                bestShare = Share(row.Type);
            }
        }

        if (best is not null)
        {
            Bought++;
            _spent += bestPrice;
            return best;
        }

        return CloseOf(open);
    }

    private ButtonSight? CloseOf(SceneObject popup)
    {
        engine.Hud.ClickableButtons(_clickable);
        foreach (var (button, at) in _clickable)
        {
            if (button.GetComponent<PopupButton>() is { } close && close.Popup == popup)
            {
                return new ButtonSight(button, "Close", at);
            }
        }

        return null;
    }

    /// <summary>The button over a food stand whose popup is worth a look now; none when none is.</summary>
    public ButtonSight? StandButton(CourtView view, double now)
    {
        engine.Hud.ClickableButtons(_clickable);
        foreach (var (button, at) in _clickable)
        {
            if (button.GetComponent<OpenShopPopupButton>() is null || button.SceneObject.GetComponentInParent<Game.Simulation.BaseStand>() is not { } stand)
            {
                continue;
            }

            if (WorthALook(stand.ID, [UpgradeType.ShopSize, UpgradeType.ShopSpeed], view, now))
            {
                return new ButtonSight(button, "Upgrade", at);
            }
        }

        return null;
    }

    /// <summary>True when the staff popup is worth a walk to its zone now.</summary>
    public bool WantsStaffPopup(CourtView view, double now) => WorthALook(STAFF, PlayerUpgrades.Rows, view, now);

    /// <summary>Where the staff-upgrade zone is.</summary>
    public Vector3? StaffZone => engine.FindWithTag("StaffUpgrade") is { Count: > 0 } zones ? zones[0].Transform.Position : null;

    private bool WorthALook(int stand, UpgradeType[] types, CourtView view, double now)
    {
        if (_lastLook.TryGetValue(stand, out var last) && now - last < REVISIT)
        {
            return false;
        }

        var limit = Limit(view);
        foreach (var type in types)
        {
            if (!_seen.TryGetValue((stand, type), out var price))
            {
                return view.Coins > 0;
            }

            if (price is { } p && p <= view.Coins && p <= limit * Share(type) && (type == UpgradeType.StaffNumber || _spent + p <= limit * BUDGET))
            {
                return true;
            }
        }

        return false;
    }

    // What the player saves for is the dearest coin zone on show; while none shows (one is being
    // built), the last one seen stands in for it.
    private double Limit(CourtView view)
    {
        var next = view.Zones.Where(z => z.Cost is > 0).Select(z => z.Cost!.Value).DefaultIfEmpty(0).Max();
        if (next > 0 && next != _next)
        {
            // A new building is on show: the upgrade budget starts again.
            _next = next;
            _spent = 0;
        }

        return _next;
    }

    private static long? Price(ShopUpgradeButton row) =>
        row.CostLabel is { SceneObject.ActiveInHierarchy: true } label ? CourtView.ParseCoins(label.Text) : null;

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? Open(SceneObject[] copies)
    {
        foreach (var copy in copies)
        {
            if (copy is { ActiveInHierarchy: true })
            {
                return copy;
            }
        }

        return null;
    }
}
