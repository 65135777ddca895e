/*
 * Checks the shop list's label width, its capacity and each entry's stand and names. CheckSpots
 * calls it, and its faults go to the same error callback.
 */
using FoodHall.Game.Interface;

namespace FoodHall.Game.Court;

// The shop list: its pages and the shops it names.
public static partial class CourtValidator
{
    /// <summary>Entries a page of the shop list holds, and its pages.</summary>
    public const int SHOPS_PER_PAGE = CourtShopList.SHOPS_PER_PAGE;

    public const int SHOP_PAGES = 3;

    private static void CheckShopList(CourtData court, Action<string, string> error)
    {
        var list = court.ShopList;
        if (list.Width is < 20 or > 600)
        {
            error("shopList.width", $"{list.Width} is no label width from 20 to 600");
        }

        // The capacity is the page size times the page count; a list that fills it exactly passes,
        // and so does an empty one.
        if (list.Shops.Count > SHOPS_PER_PAGE * SHOP_PAGES)
        {
            error("shopList.shops", $"{list.Shops.Count} shops where {SHOP_PAGES} pages hold {SHOPS_PER_PAGE * SHOP_PAGES}");
        }

        var seen = new HashSet<int>();
        for (var i = 0; i < list.Shops.Count; i++)
        {
            var shop = list.Shops[i];
            var f = $"shopList.shops[{i}]";
            // Only a number that belongs to a food stand reaches the duplicate test, so an unknown
            // number listed twice is reported as unknown both times.
            if (!court.Stands.Any(s => s.Id == shop.Stand && s.Type == HallType.FoodHall))
            {
                error(f + ".stand", $"{shop.Stand} is no food stand of the court");
            }
            else if (!seen.Add(shop.Stand))
            {
                error(f + ".stand", $"stand {shop.Stand} is listed twice");
            }

            // Exactly two entries are needed, and a blank one counts as missing.
            if (shop.Name.Count != 2 || shop.Name.Any(string.IsNullOrWhiteSpace))
            {
                error(f + ".name", "a shop needs two names, Japanese then English");
            }
        }
    }
}
