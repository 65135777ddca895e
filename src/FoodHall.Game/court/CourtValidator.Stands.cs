/*
 * Checks one stand at a time, without regard to the order in which stands are revealed, which
 * CheckChain covers. CheckStand tests place, price, area and links, then passes the stand to
 * CheckLook for its colours and to CheckKind for what its type requires or forbids; CheckKind
 * sends a food stand's price tables on to CheckShop. The path prefix f travels along, so each
 * fault names the exact field.
 */
using FoodHall.Game.Simulation;

namespace FoodHall.Game.Court;

// Each stand on its own: place, price, area, what it reveals, its look and what its kind needs.
public static partial class CourtValidator
{
    private static void CheckStand(CourtData court, int i, Dictionary<int, int> byId, Action<string, string> error)
    {
        var s = court.Stands[i];
        var f = $"stands[{i}]";
        CheckPoint(s.Position, f + ".position", error);
        if (s.Cost < MIN_COST)
        {
            error(f + ".cost", $"{s.Cost} is below the lowest price {MIN_COST}");
        }

        // Areas are numbered from 0, so with three areas 0 to 2 are valid and 3 is reported.
        if (s.Area < 0 || s.Area >= court.Areas.Count)
        {
            error(f + ".area", $"area {s.Area} does not exist");
        }

        for (var n = 0; n < s.UnlockNext.Length; n++)
        {
            var next = s.UnlockNext[n];
            // Existence is tested first. A stand's own ID normally exists, so a link to itself
            // gets past this test and is caught by the next one.
            if (!byId.ContainsKey(next))
            {
                error($"{f}.unlockNext[{n}]", $"stand {next} does not exist");
            }
            else if (next == s.Id)
            {
                error($"{f}.unlockNext[{n}]", "a stand cannot reveal itself");
            }
        }

        if (s.UnlockArea)
        {
            if (s.Type != HallType.FoodHall)
            {
                error(f + ".unlockArea", $"only a food stand can finish an area (its construction completes it), not a {s.Type}");
            }

            // A food stand that closes an area may not ask for more unlocks than MAX_SHOP; a value
            // equal to it still passes.
            if (s.MaxUnlock > GameController.MAX_SHOP)
            {
                error(f + ".maxUnlock", $"{s.MaxUnlock} is above {GameController.MAX_SHOP}: the area would never finish");
            }
        }

        CheckLook(s, f, error);
        CheckKind(s, f, error);
    }

    private static void CheckLook(StandData s, string f, Action<string, string> error)
    {
        // A short palette is reported once, and the colours it does hold are still checked below.
        // Colours after the third are allowed but must be valid too.
        if (s.Look.Palette.Length < 3)
        {
            error(f + ".look.palette", $"{s.Look.Palette.Length} colours where three are needed (main, trim, accent)");
        }

        for (var c = 0; c < s.Look.Palette.Length; c++)
        {
            CheckColour(s.Look.Palette[c], $"{f}.look.palette[{c}]", error);
        }

    }

    // What the stand's kind needs, and what only a food stand may have.
    private static void CheckKind(StandData s, string f, Action<string, string> error)
    {
        // Types without a case need nothing extra here; they only have to pass the two tests after
        // the switch.
        switch (s.Type)
        {
            case HallType.FoodHall:
                if (!_products.Contains(s.Look.Product))
                {
                    error(f + ".look.product", $"\"{s.Look.Product}\" is none of {string.Join(", ", _products)}");
                }

                CheckShop(s.ShopData, f + ".shopData", error);
                if (s.GiftSpot is null)
                {
                    error(f + ".giftSpot", "a food stand needs the point its gift box is placed from");
                }
                else
                {
                    CheckPoint(s.GiftSpot, f + ".giftSpot", error);
                }

                break;
            case HallType.Table:
                if (s.Seats != 4)
                {
                    error(f + ".seats", $"{s.Seats} chairs; a table has four (its label counts to 4)");
                }

                break;
        }

        // The reverse of the food stand case: price tables and a gift spot are required there and
        // forbidden on every other type, so data left behind after a type change is reported.
        if (s.Type != HallType.FoodHall && s.ShopData is not null)
        {
            error(f + ".shopData", $"a {s.Type} has no price tables");
        }

        if (s.Type != HallType.FoodHall && s.GiftSpot is not null)
        {
            error(f + ".giftSpot", $"a {s.Type} has no gift box");
        }
    }

    private static void CheckShop(ShopDataRecord? shop, string f, Action<string, string> error)
    {
        // Without the record there are no tables to read, so one fault stands for all three and
        // the method returns before using it.
        if (shop is null)
        {
            error(f, "a food stand needs its price tables");
            return;
        }

        CheckPrices(shop.UpgradeCost, 3, f + ".upgradeCost", error);
        CheckPrices(shop.SpeedCost, 9, f + ".speedCost", error);
        CheckPrices(shop.ItemCost, 4, f + ".itemCost", error);
    }
}
