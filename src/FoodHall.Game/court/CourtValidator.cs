/*
 * Checks a court's plain fields before its geometry, and gathers faults in a list instead of
 * throwing, so that one run can name several. Validate is the way in: it stops when CourtShape
 * reports a missing piece, indexes the stands by id, then runs the rule methods, which report
 * through one callback that adds to the shared list. CheckReachable, and CheckGiftSpots which it
 * calls, run only while that list is still empty, because they index into positions whose length
 * the earlier rules have proved. Colour turns colour text into numbers; its Parse and the colour
 * rule share TryParse, so a text that passes here parses later without an exception.
 */
using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;

namespace FoodHall.Game.Court;

/// <summary>
/// The rules court data must keep for the game to be playable. Each error reads
/// "file: field: what is wrong", with the field written as in the file (stands[7].unlockNext[1]).
/// </summary>
public static class CourtValidator
{
    /// <summary>Lowest price of a pay zone.</summary>
    public const long MIN_COST = 15;

    /// <summary>How far a gift box's middle keeps from walls and footprints: half the box and the player's radius.</summary>
    public const float GIFT_CLEARANCE = 0.6f;

    /// <summary>Waiting-line slots of each entrance that must stay on open floor.</summary>
    public const int CHECKED_SLOTS = 12;

    /// <summary>Tags of the spots a tutorial target may point at.</summary>
    public static readonly string[] TargetSpots = ["PayZone", "MoneyPile", "UpgradeZone", "Table", "DropPoint", "StaffUpgrade"];

    /// <summary>
    /// Matched with Contains, which compares strings exactly: "burger" is refused where "Burger"
    /// passes.
    /// </summary>
    private static readonly string[] _products = ["Burger", "Noodles", "Drink", "Pizza", "Cake", "Sushi", "Taco", "IceCream"];
    private static readonly string[] _decorations = ["Plant", "Bench", "Lamp", "Banner", "Fountain", "Kiosk"];

    /// <summary>Every fault of <paramref name="court"/>; empty when it is usable.</summary>
    public static List<string> Validate(CourtData court, string file)
    {
        // The rules read every field: a court with a piece missing is reported as such and no further.
        var errors = CourtShape.Check(court, file);
        if (errors.Count > 0)
        {
            return errors;
        }

        // Captures the list and the file name, so a rule passes just the field and the fault. The
        // rules receive it as an Action and never stop the run by reporting: code after a report
        // must still cope with the bad value.
        void Error(string field, string what) => errors.Add($"{file}: {field}: {what}");

        CheckColour(court.Hall.WallColour, "hall.wallColour", Error);
        // z grows from the front wall to the back wall, so a back equal to the front is a hall
        // without depth and is refused too.
        if (court.Hall.Width <= 4f || court.Hall.Back <= court.Hall.Front)
        {
            Error("hall", "the hall needs a width above 4 and its back behind its front");
        }

        // Maps a stand's id to its index in court.Stands, not to the stand, so that errors can
        // name the entry. It must be filled before CheckStand runs, because unlockNext may name a
        // stand that comes later in the list.
        var byId = new Dictionary<int, int>();
        for (var i = 0; i < court.Stands.Count; i++)
        {
            var s = court.Stands[i];
            // A negative id stays out of the map, so an unlockNext that names it is reported as
            // well, as a stand that does not exist.
            if (s.Id < 0)
            {
                Error($"stands[{i}].id", $"{s.Id} is negative");
            }
            else if (!byId.TryAdd(s.Id, i))
            {
                // TryAdd keeps the first holder of an id. With ids 4, 7, 4 the third entry fails
                // and the message reads "stand 4 is also stands[0]"; lookups of 4 go on finding
                // the first one.
                Error($"stands[{i}].id", $"stand {s.Id} is also stands[{byId[s.Id]}]");
            }
        }

        CheckAreas(court, Error);
        for (var i = 0; i < court.Stands.Count; i++)
        {
            CheckStand(court, i, byId, Error);
        }

        CheckChain(court, byId, Error);
        CheckEntrances(court, Error);
        CheckSpots(court, byId, Error);
        // The count covers the shape, field and chain rules above, so one bad colour is enough to
        // hold this pass back. Correcting a file can therefore bring up placement errors that the
        // run before did not list.
        if (errors.Count == 0)
        {
            // Only a court whose shape is sound is worth the geometric pass.
            CheckReachable(court, Error);
        }

        return errors;
    }

    private static void CheckAreas(CourtData court, Action<string, string> error)
    {
        // Each finishing stand raises the game level by one from 0, so the levels run from 0 to
        // the number of finishers. With 2 finishers the levels 0, 1 and 2 are reached and 3 areas
        // are needed.
        var finishers = court.Stands.Count(s => s.UnlockArea);
        if (court.Areas.Count < finishers + 1)
        {
            error("areas", $"{court.Areas.Count} areas for {finishers} area-finishing stands: the game reaches level {finishers} and needs one more area than that");
        }

        for (var i = 0; i < court.Areas.Count; i++)
        {
            var a = court.Areas[i];
            var f = $"areas[{i}]";
            // The index in the list must equal the level, because other rules use a stand's area
            // directly as an index into court.Areas.
            if (a.Level != i)
            {
                error(f + ".level", $"{a.Level} where level {i} is expected (areas are listed by game level)");
            }

            // An area with equal ends passes; just a reversed one is refused. CheckGiftSpots
            // relies on zTo as the far limit of the area.
            if (a.ZTo < a.ZFrom)
            {
                error(f + ".zTo", $"{Num(a.ZTo)} lies before zFrom {Num(a.ZFrom)}");
            }

            CheckColour(a.Floor.ColourA, f + ".floor.colourA", error);
            CheckColour(a.Floor.ColourB, f + ".floor.colourB", error);
            CheckColour(a.WallColour, f + ".wallColour", error);
            for (var d = 0; d < a.Decorations.Count; d++)
            {
                var deco = a.Decorations[d];
                var df = $"{f}.decorations[{d}]";
                if (!_decorations.Contains(deco.Kind))
                {
                    error(df + ".kind", $"\"{deco.Kind}\" is none of {string.Join(", ", _decorations)}");
                }

                CheckPoint(deco.Position, df + ".position", error);
                CheckColour(deco.Colour, df + ".colour", error);
            }
        }

        // Every area below the last one that is played needs the stand that finishes it.
        for (var level = 0; level < court.Areas.Count - 1; level++)
        {
            var inArea = court.Stands.Where(s => s.Area == level).ToList();
            // An area that holds no stand is passed over here, so it brings no error for having no
            // finisher.
            if (inArea.Count == 0)
            {
                continue;
            }

            // Zero finishers would leave the area without an end, and two would finish it twice;
            // both land in the same error, which gives the count found.
            var closing = inArea.Count(s => s.UnlockArea);
            if (closing != 1)
            {
                error($"areas[{level}]", $"{closing} stands finish this area; exactly one must (unlockArea)");
            }
        }
    }

    private static void CheckStand(CourtData court, int i, Dictionary<int, int> byId, Action<string, string> error)
    {
        var s = court.Stands[i];
        var f = $"stands[{i}]";
        CheckPoint(s.Position, f + ".position", error);
        if (s.Cost < MIN_COST)
        {
            error(f + ".cost", $"{s.Cost} is below the lowest price {MIN_COST}");
        }

        // An area index must lie from 0 to Count - 1. The placement pass reads court.Areas by this
        // number.
        if (s.Area < 0 || s.Area >= court.Areas.Count)
        {
            error(f + ".area", $"area {s.Area} does not exist");
        }

        // Looks at each link by itself. Whether the links together lead from stand 0 to the whole
        // court is a matter for CheckChain.
        for (var n = 0; n < s.UnlockNext.Length; n++)
        {
            var next = s.UnlockNext[n];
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

            // A maxUnlock equal to the limit still passes, since the limit itself can be reached.
            if (s.MaxUnlock > GameController.MAX_SHOP)
            {
                error(f + ".maxUnlock", $"{s.MaxUnlock} is above {GameController.MAX_SHOP}: the area would never finish");
            }
        }

        // More than three colours are accepted. The loop below parses the extra ones as well, so
        // an unused colour must still be well formed.
        if (s.Look.Palette.Length < 3)
        {
            error(f + ".look.palette", $"{s.Look.Palette.Length} colours where three are needed (main, trim, accent)");
        }

        for (var c = 0; c < s.Look.Palette.Length; c++)
        {
            CheckColour(s.Look.Palette[c], $"{f}.look.palette[{c}]", error);
        }

        // Holds the rules that depend on the type. A type without a case here has no such needs,
        // but the two tests after the switch still refuse price tables and a gift spot on it.
        switch (s.Type)
        {
            case HallType.FoodHall:
                if (!_products.Contains(s.Look.Product))
                {
                    error(f + ".look.product", $"\"{s.Look.Product}\" is none of {string.Join(", ", _products)}");
                }

                CheckShop(s.ShopData, f + ".shopData", error);
                // The gift spot is optional in the data because the other types must leave it out,
                // so its absence is no shape fault and has to be caught here for a food stand.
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
        // CourtShape lets a nullable field be null, so the missing tables are reported here, and
        // the return keeps the lines below from reading them.
        if (shop is null)
        {
            error(f, "a food stand needs its price tables");
            return;
        }

        // The counts are exact: a table of another length is refused whether it is too short or
        // too long.
        CheckPrices(shop.UpgradeCost, 3, f + ".upgradeCost", error);
        CheckPrices(shop.SpeedCost, 9, f + ".speedCost", error);
        CheckPrices(shop.ItemCost, 4, f + ".itemCost", error);
    }

    /// <summary>Customers the court lets in before the first visit upgrade.</summary>
    public const int FIRST_CUSTOMERS = 6;

    // Before the first sink a dish can be picked up but not put down, so the seats fill and the
    // income stops: a coin spent on an upgrade then may be the coin the sink was waiting for. No
    // upgrade may be affordable that early: the player and staff popup's first prices lie above
    // the starting coins, and stand 0's above what is left after buying it plus what its first
    // customers pay.
    private static void CheckNoEarlyDeadEnd(CourtData court, StandData first, Action<string, string> error)
    {
        var prices = court.StaffUpgrade.Prices;
        (int[] Table, string Field)[] rows =
        [
            (prices.PlayerSpeedCost, "playerSpeedCost"), (prices.PlayerStackCost, "playerStackCost"),
            (prices.StaffSpeedCost, "staffSpeedCost"), (prices.StaffStackCost, "staffStackCost"),
            (prices.StaffNumberCost, "staffNumberCost"), (prices.VisitCost, "visitCost"),
        ];
        // The rows pair each table with its name in the file, so one loop can build the field path
        // for each of them.
        foreach (var (table, field) in rows)
        {
            // A price equal to the starting coins can be paid, so it fails too. An empty row has
            // no first price to compare and is skipped; CheckStaffPrices judges the row lengths.
            if (table.Length > 0 && table[0] <= UserData.DEFAULT_TOTAL_COIN)
            {
                error($"staffUpgrade.prices.{field}[0]", $"{table[0]} is within the {UserData.DEFAULT_TOTAL_COIN} starting coins: a new player could spend what the first buildings need");
            }
        }

        // Without a first dish price there is no income to estimate. For a food stand the missing
        // table has already been reported by CheckShop.
        if (first.ShopData is not { ItemCost.Length: > 0 } shop)
        {
            return;
        }

        // What is left after buying stand 0, plus one dish at the first price for each early
        // customer. For example, with 100 starting coins, a cost of 40 and a dish at 5 this gives
        // 100 - 40 + 6 × 5 = 90, so a first upgrade at 90 is refused and one at 91 passes.
        var early = UserData.DEFAULT_TOTAL_COIN - first.Cost + (FIRST_CUSTOMERS * shop.ItemCost[0]);
        foreach (var (table, field) in new[] { (shop.UpgradeCost, "upgradeCost"), (shop.SpeedCost, "speedCost") })
        {
            if (table.Length > 0 && table[0] <= early)
            {
                error($"stands[{court.Stands.IndexOf(first)}].shopData.{field}[0]", $"{table[0]} is within the {early} coins a player can hold before the first sink");
            }
        }
    }

    // One entry per level up to the row's maximum, so that the popup's "MAX" and its disabled
    // button agree with the stored level's bound.
    private static void CheckStaffPrices(StaffPricesRecord prices, string f, Action<string, string> error)
    {
        // The expected lengths come from the maximum levels in UserData, so raising a maximum
        // there makes court files with the old number of prices fail here.
        CheckPrices(prices.PlayerSpeedCost, UserData.MAX_PLAYER_SPEED, f + ".playerSpeedCost", error);
        CheckPrices(prices.PlayerStackCost, UserData.MAX_PLAYER_STACK, f + ".playerStackCost", error);
        CheckPrices(prices.StaffSpeedCost, UserData.MAX_STAFF_SPEED, f + ".staffSpeedCost", error);
        CheckPrices(prices.StaffStackCost, UserData.MAX_STAFF_STACK, f + ".staffStackCost", error);
        CheckPrices(prices.StaffNumberCost, UserData.MAX_STAFF_NUMBER, f + ".staffNumberCost", error);
        CheckPrices(prices.VisitCost, UserData.MAX_CUSTOMER_NUMBER, f + ".visitCost", error);
    }

    /// <summary>
    /// Widens the prices to long so that int and long tables go through the same rule below.
    /// </summary>
    private static void CheckPrices(int[] prices, int count, string f, Action<string, string> error) =>
        CheckPrices([.. prices.Select(p => (long)p)], count, f, error);

    private static void CheckPrices(long[] prices, int count, string f, Action<string, string> error)
    {
        // A wrong length ends the check, so the single prices of that table are not judged until
        // the length is right.
        if (prices.Length != count)
        {
            error(f, $"{prices.Length} prices where {count} are read");
            return;
        }

        for (var k = 0; k < prices.Length; k++)
        {
            if (prices[k] <= 0)
            {
                error($"{f}[{k}]", $"{prices[k]} is not a price");
            }
            else if (k > 0 && prices[k] < prices[k - 1])
            {
                // Equal neighbours pass, a drop does not: 50, 80, 80, 70 gives one error, at index
                // 3. The comparison is with the entry just before, so one price that is too high
                // shows up as a fault of the entry after it.
                error($"{f}[{k}]", $"{prices[k]} is cheaper than the level before ({prices[k - 1]})");
            }
        }
    }

    private static void CheckChain(CourtData court, Dictionary<int, int> byId, Action<string, string> error)
    {
        // Stand 0 is the root of the unlock chain. Without it the lookups and the walk below have
        // no start, so the method reports this and leaves.
        if (!byId.TryGetValue(0, out var first))
        {
            error("stands", "stand 0 is missing: the first play shows stand 0");
            return;
        }

        if (court.Stands[first].Type != HallType.FoodHall)
        {
            error($"stands[{first}].type", "stand 0 must be a food stand: the first play builds it");
        }

        // The tutorial's first steps follow the IDs: a table and a sink before dishes and staff matter.
        var early = Enumerable.Range(1, 3).Where(byId.ContainsKey).Select(id => court.Stands[byId[id]].Type).ToList();
        // Ids from 1 to 3 that do not exist add nothing to the list, and the order is free: a
        // table as 3 and a sink as 1 will do.
        if (!early.Contains(HallType.Table) || !early.Contains(HallType.Sink))
        {
            error("stands", "stands 1 to 3 must hold a table and a sink, for the first steps of the tutorial");
        }

        // Takes the first table in the order of stand 0's unlockNext, so that order decides whose
        // price is added below. Ids without a stand are filtered out first, as the map would throw
        // on them; CheckStand reports them.
        var firstTable = court.Stands[first].UnlockNext.Where(byId.ContainsKey).Select(id => court.Stands[byId[id]])
            .FirstOrDefault(s => s.Type == HallType.Table);
        // The null test has to come first, because the price sum in the other branch reads the
        // table. A sum equal to the starting coins passes: both can then be bought with nothing
        // left over.
        if (firstTable is null)
        {
            error($"stands[{first}].unlockNext", "stand 0 must reveal a table");
        }
        else if (court.Stands[first].Cost + firstTable.Cost > UserData.DEFAULT_TOTAL_COIN)
        {
            error($"stands[{first}].cost", $"stand 0 and table {firstTable.Id} cost {court.Stands[first].Cost + firstTable.Cost}, more than the {UserData.DEFAULT_TOTAL_COIN} starting coins");
        }

        CheckNoEarlyDeadEnd(court, court.Stands[first], error);

        // A breadth-first walk along unlockNext from stand 0. An id is marked as seen when it is
        // queued, not when it is taken out, so it enters the queue once and loops come to an end.
        // With 0 → 1, 2 and both 1 and 2 → 3, stand 3 is queued by 1 and ignored when 2 names it.
        var seen = new HashSet<int> { 0 };
        var open = new Queue<int>([0]);
        while (open.Count > 0)
        {
            foreach (var next in court.Stands[byId[open.Dequeue()]].UnlockNext)
            {
                // The map test must stand before Add: an unknown id would otherwise be queued and
                // throw at the lookup when its turn comes.
                if (byId.ContainsKey(next) && seen.Add(next))
                {
                    open.Enqueue(next);
                }
            }
        }

        // Goes through the list and not the map, so a stand with a negative id, which the map
        // leaves out, is reported here as unreachable too.
        for (var i = 0; i < court.Stands.Count; i++)
        {
            if (!seen.Contains(court.Stands[i].Id))
            {
                error($"stands[{i}].id", $"stand {court.Stands[i].Id} is never revealed: no unlockNext chain from stand 0 reaches it");
            }
        }

        if (!court.Stands.Any(s => s.IsVideo))
        {
            error("stands", "no pay zone unlocks by video (isVideo)");
        }
    }

    private static void CheckEntrances(CourtData court, Action<string, string> error)
    {
        if (court.Entrances.Count < 3)
        {
            error("entrances", $"{court.Entrances.Count} entrances where at least three are needed");
        }

        if (!court.Entrances.Any(e => e.MinLevel == 0))
        {
            error("entrances", "no entrance is open at visit level 0 (minLevel 0): customers of a new game need one");
        }

        for (var i = 0; i < court.Entrances.Count; i++)
        {
            var e = court.Entrances[i];
            CheckPoint(e.Position, $"entrances[{i}].position", error);
            CheckPoint(e.LineUp, $"entrances[{i}].lineUp", error);
            CheckColour(e.MatColour, $"entrances[{i}].matColour", error);
            if (e.MinLevel < 0)
            {
                error($"entrances[{i}].minLevel", $"{e.MinLevel} is negative");
            }

            // CheckPoint reports a bad length but does not stop the loop, so the length is tested
            // again before z is read. The 0.01 allows for float rounding: with the front at -12, a
            // z of -12.005 passes and -12.5 fails.
            if (e.Position.Length == 2 && MathF.Abs(e.Position[1] - court.Hall.Front) > 0.01f)
            {
                error($"entrances[{i}].position", $"z {Num(e.Position[1])} is off the front wall at z {Num(court.Hall.Front)}");
            }
        }
    }

    private static void CheckSpots(CourtData court, Dictionary<int, int> byId, Action<string, string> error)
    {
        CheckPoint(court.StaffUpgrade.Position, "staffUpgrade.position", error);
        CheckStaffPrices(court.StaffUpgrade.Prices, "staffUpgrade.prices", error);
        CheckPoint(court.Thief.Start, "thief.start", error);
        CheckPoint(court.Thief.Way, "thief.way", error);
        // Not a point but a pair of extents; CheckPoint serves because it tests nothing except
        // that there are two numbers.
        CheckPoint(court.Thief.WaySize, "thief.waySize", error);
        // At least one focus point is needed for each area; extra ones are allowed, and the loop
        // below checks their form as well.
        if (court.Camera.Focus.Count < court.Areas.Count)
        {
            error("camera.focus", $"{court.Camera.Focus.Count} focus points for {court.Areas.Count} areas");
        }

        for (var i = 0; i < court.Camera.Focus.Count; i++)
        {
            CheckPoint(court.Camera.Focus[i], $"camera.focus[{i}]", error);
        }

        var camera = court.Camera;
        foreach (var (field, value) in new[] { ("height", camera.Height), ("distance", camera.Distance), ("followHeight", camera.FollowHeight), ("followDistance", camera.FollowDistance) })
        {
            // Written as the negation of the valid range so that NaN, for which both comparisons
            // are false, is refused instead of slipping through.
            if (!(value > 0f && value < 200f))
            {
                error("camera." + field, $"{value} is no height or distance in world units above 0 and below 200");
            }
        }

        foreach (var (field, value) in new[] { ("fieldOfView", camera.FieldOfView), ("followFieldOfView", camera.FollowFieldOfView) })
        {
            if (!(value >= 10f && value <= 120f))
            {
                error("camera." + field, $"{value} is no field of view from 10 to 120 degrees");
            }
        }

        CheckShopList(court, error);

        if (court.TutorialTargets.Count < TutorialSteps.TARGET_COUNT)
        {
            error("tutorialTargets", $"{court.TutorialTargets.Count} targets where the tutorial's nine steps need nine");
        }

        if (!court.Stands.Any(s => s.Type == HallType.Office))
        {
            error("stands", "the court has no office");
        }

        for (var i = 0; i < court.TutorialTargets.Count; i++)
        {
            var t = court.TutorialTargets[i];
            var f = $"tutorialTargets[{i}]";
            // An unknown spot ends the checks of this target, since the rules below choose by its
            // name.
            if (!TargetSpots.Contains(t.Spot))
            {
                error(f + ".spot", $"\"{t.Spot}\" is none of {string.Join(", ", TargetSpots)}");
                continue;
            }

            // The staff upgrade is one spot of the whole court and belongs to no stand, so the
            // target's stand number is not looked at.
            if (t.Spot == "StaffUpgrade")
            {
                continue;
            }

            if (!byId.TryGetValue(t.Stand, out var si))
            {
                error(f + ".stand", $"stand {t.Stand} does not exist");
                continue;
            }

            var type = court.Stands[si].Type;
            // Spots found on one type of stand are tied to it. At this point the default case is
            // left with "PayZone" alone, which fits a stand of any type.
            var fits = t.Spot switch
            {
                "MoneyPile" or "UpgradeZone" => type == HallType.FoodHall,
                "Table" => type == HallType.Table,
                "DropPoint" => type == HallType.Sink,
                _ => true,
            };
            if (!fits)
            {
                error(f + ".spot", $"a {type} has no {t.Spot}");
            }
        }
    }

    /// <summary>
    /// Queue positions, chairs and entrance slots must stay on open floor: on the hall or the
    /// street, clear of every footprint a building may carve (at any size level), of the scenery
    /// that carves and of the walls.
    /// </summary>
    private static void CheckReachable(CourtData court, Action<string, string> error)
    {
        // Goes to Contains as the margin in each test of this pass. The gift boxes use the larger
        // GIFT_CLEARANCE instead.
        var r = CourtGeometry.AgentRadius;
        // The rectangles are worked out once and kept in lists because Blocked goes through them
        // for each point. The index goes along so that a message can name the stand.
        var carved = court.Stands.Select((s, i) => (Index: i, Rects: CourtGeometry.Footprints(s).ToList())).ToList();
        var walls = CourtGeometry.Walls(court);
        // Footprint can return null for a decoration that takes no floor; OfType drops those, so
        // they block no queue, chair or slot.
        var scenery = court.Areas.SelectMany(a => a.Decorations).Select(CourtGeometry.Footprint).OfType<FloorRect>().ToList();

        // Returns the reason a point is blocked, worded to follow the point in a message, or null
        // when it is free. The first hit wins, so a point off the floor is not also reported as
        // lying on a wall.
        string? Blocked(Vector3 point)
        {
            var p = CourtGeometry.Flat(point);
            if (!CourtGeometry.OnFloor(court, p))
            {
                return "is off the floor";
            }

            foreach (var (index, rects) in carved)
            {
                // The stand that owns the point is not exempt: a queue or chair position inside
                // its own building is an error too.
                if (rects.Any(rect => rect.Contains(p, r)))
                {
                    return $"lies on the footprint of stand {court.Stands[index].Id}";
                }
            }

            if (scenery.Any(d => d.Contains(p, r)))
            {
                return "lies on a piece of scenery";
            }

            return walls.Any(w => w.Contains(p, r)) ? "lies on a wall" : null;
        }

        for (var i = 0; i < court.Stands.Count; i++)
        {
            var s = court.Stands[i];
            if (s.Type == HallType.FoodHall)
            {
                foreach (var (q, pos, point) in CourtGeometry.QueuePoints(s))
                {
                    if (Blocked(point) is { } why)
                    {
                        error($"stands[{i}]", $"queue {q} position {pos} at {Xz(point)} {why}");
                    }
                }
            }
            else if (s.Type == HallType.Table)
            {
                // ChairPoints yields positions without a number, so the count is kept here and
                // raised for free chairs as well, to keep the number in the message true.
                var c = 0;
                foreach (var chair in CourtGeometry.ChairPoints(s))
                {
                    if (Blocked(chair) is { } why)
                    {
                        error($"stands[{i}]", $"chair {c} at {Xz(chair)} {why}");
                    }

                    c++;
                }
            }
            else if (s.Type == HallType.Sink && Blocked(CourtGeometry.World(s, CourtGeometry.SinkDrop)) is { } why)
            {
                error($"stands[{i}]", $"the drop point {why}");
            }
        }

        // Receives the footprints and walls already built, but makes its own list of scenery,
        // since it also needs the decorations that have no footprint.
        CheckGiftSpots(court, carved, walls, error);
        for (var i = 0; i < court.Entrances.Count; i++)
        {
            var slot = 0;
            // The slots beyond CHECKED_SLOTS are not examined, so a longer waiting line may still
            // run into something.
            foreach (var point in CourtGeometry.EntranceSlots(court.Entrances[i], CHECKED_SLOTS))
            {
                if (Blocked(point) is { } why)
                {
                    error($"entrances[{i}].lineUp", $"slot {slot} at {Xz(point)} {why}");
                }

                slot++;
            }
        }
    }

    /// <summary>
    /// Every one of the ten places the gift box of a food stand can land (1 or 2 towards −x and −1 to
    /// 3 towards +z of its gift spot) must be open floor inside the walls and in the stand's own area,
    /// where the player can walk up to it: clear of the walls, footprints and scenery by the box's
    /// half width and the player's radius, and off the zones, queues and chairs that it would hide.
    /// </summary>
    private static void CheckGiftSpots(CourtData court, List<(int Index, List<FloorRect> Rects)> carved, List<FloorRect> walls, Action<string, string> error)
    {
        var clear = GIFT_CLEARANCE;
        var hall = court.Hall;
        // Half the wall's thickness, taken off together with the clearance. A hall 30 wide with
        // walls 0.4 thick leaves |x| up to 15 - 0.2 - 0.6 = 14.2 for the middle of a box.
        var t = hall.WallThickness * 0.5f;
        // An office room with a width takes the back part of the hall, so the floor for gifts ends
        // where the room begins instead of at the back wall.
        var back = court.OfficeRoom.Width > 0f ? court.OfficeRoom.ZFrom : hall.Back;
        var scenery = court.Areas.SelectMany(a => a.Decorations).Where(d => d.Position.Length == 2).ToList();
        // Circles the box's middle must stay out of. Their radii are used as they are, without
        // adding the clearance, so a change to GIFT_CLEARANCE does not move them. Zones are spots
        // a player uses; lanes are the places where customers queue and sit.
        var zones = new List<(Vector2 At, float Radius, string What)>();
        var lanes = new List<(Vector2 At, float Radius, string What)>();
        foreach (var s in court.Stands.Where(s => s.Position.Length == 2))
        {
            zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.PayZoneSpot(s.Type))), 1.2f, $"the pay zone of stand {s.Id}"));
            if (s.Type == HallType.FoodHall)
            {
                zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.MoneyPileSpot)), 1.6f, $"the coin pile of stand {s.Id}"));
                zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.UpgradeZoneSpot)), 1.0f, $"the upgrade zone of stand {s.Id}"));
                zones.Add((CourtGeometry.Flat(CourtGeometry.World(s, CourtGeometry.BoosterPadSpot)), 1.0f, $"the booster pad of stand {s.Id}"));
                lanes.AddRange(CourtGeometry.QueuePoints(s).Select(q => (CourtGeometry.Flat(q.Point), 0.45f, $"queue {q.Queue} of stand {s.Id}")));
            }
            else if (s.Type == HallType.Table)
            {
                lanes.AddRange(CourtGeometry.ChairPoints(s).Select((c, k) => (CourtGeometry.Flat(c), 0.35f, $"chair {k} of stand {s.Id}")));
            }
        }

        if (court.StaffUpgrade.Position.Length == 2)
        {
            zones.Add((new Vector2(court.StaffUpgrade.Position[0], court.StaffUpgrade.Position[1]), 1.3f, "the staff-upgrade zone"));
        }

        // Same contract as the local function in CheckReachable, null for a free place, but it
        // also needs the stand, whose area sets how far back the box may lie.
        string? Blocked(StandData stand, Vector2 p)
        {
            if (MathF.Abs(p.X) > (hall.Width * 0.5f) - t - clear || p.Y < hall.Front + t + clear || p.Y > back - t - clear)
            {
                return "is not on the hall floor inside the walls";
            }

            // The last area has no such limit, as nothing is closed behind it. For an earlier one
            // that ends at z 10 the middle of the box may lie no further than 10 - 0.6 = 9.4.
            if (stand.Area >= 0 && stand.Area < court.Areas.Count - 1 && p.Y > court.Areas[stand.Area].ZTo - clear)
            {
                return $"lies beyond the end of area {stand.Area}, out of reach while that area is the last one open";
            }

            foreach (var (index, rects) in carved)
            {
                if (rects.Any(rect => rect.Contains(p, clear)))
                {
                    return $"lies on the footprint of stand {court.Stands[index].Id}";
                }
            }

            if (walls.Any(w => w.Contains(p, clear)))
            {
                return "lies on a wall";
            }

            // The first part keeps 0.6 + 0.3 = 0.9 from the middle of a decoration even if it has
            // no footprint; the second keeps the clearance from the footprint of one that has.
            if (scenery.Any(d => Vector2.Distance(p, new Vector2(d.Position[0], d.Position[1])) < clear + 0.3f ||
                                 (CourtGeometry.Footprint(d) is { } rect && rect.Contains(p, clear))))
            {
                return "lies on a piece of scenery";
            }

            foreach (var (at, radius, what) in zones.Concat(lanes))
            {
                if (Vector2.Distance(p, at) < radius)
                {
                    return $"lies on {what}";
                }
            }

            return null;
        }

        for (var i = 0; i < court.Stands.Count; i++)
        {
            var s = court.Stands[i];
            // Passes over stands without a gift box; the pattern also proves the two numbers read
            // below.
            if (s.Type != HallType.FoodHall || s.GiftSpot is not { Length: 2 } gift)
            {
                continue;
            }

            for (var a = 1; a <= 2; a++)
            {
                for (var b = -1; b <= 3; b++)
                {
                    // With a gift spot at (5, 8) the box may land at x 4 or 3 and z 7 to 11, 2 × 5
                    // = 10 places. Each blocked place gives an error of its own, so one badly set
                    // spot can bring up to ten.
                    var p = new Vector2(gift[0] - a, gift[1] + b);
                    if (Blocked(s, p) is { } why)
                    {
                        error($"stands[{i}].giftSpot", $"the gift box would land at ({Num(p.X)}, {Num(p.Y)}), which {why}");
                    }
                }
            }
        }
    }

    /// <summary>Entries a page of the shop list holds, and its pages.</summary>
    public const int SHOPS_PER_PAGE = 4;

    /// <summary>
    /// CourtShopList lays out its pages up to ShopListController.LAST_PAGE and not by this number,
    /// so the two must be changed together: LAST_PAGE has to be one less. Otherwise a list that
    /// passes here could hold entries that get no card.
    /// </summary>
    public const int SHOP_PAGES = 3;

    private static void CheckShopList(CourtData court, Action<string, string> error)
    {
        var list = court.ShopList;
        // Both ends are allowed: 20 and 600 pass.
        if (list.Width is < 20 or > 600)
        {
            error("shopList.width", $"{list.Width} is no label width from 20 to 600");
        }

        if (list.Shops.Count > SHOPS_PER_PAGE * SHOP_PAGES)
        {
            error("shopList.shops", $"{list.Shops.Count} shops where {SHOP_PAGES} pages hold {SHOPS_PER_PAGE * SHOP_PAGES}");
        }

        // Filled only with stands that passed the test for a food stand, so a wrong number listed
        // twice is reported twice as no food stand and not as a repeat.
        var seen = new HashSet<int>();
        for (var i = 0; i < list.Shops.Count; i++)
        {
            var shop = list.Shops[i];
            var f = $"shopList.shops[{i}]";
            if (!court.Stands.Any(s => s.Id == shop.Stand && s.Type == HallType.FoodHall))
            {
                error(f + ".stand", $"{shop.Stand} is no food stand of the court");
            }
            else if (!seen.Add(shop.Stand))
            {
                error(f + ".stand", $"stand {shop.Stand} is listed twice");
            }

            // CourtShopList picks the name by the language's index, so the order counts as well as
            // the number. A name of spaces is refused like an empty one, since it would show as a
            // blank label.
            if (shop.Name.Count != 2 || shop.Name.Any(string.IsNullOrWhiteSpace))
            {
                error(f + ".name", "a shop needs two names, Japanese then English");
            }
        }
    }

    /// <summary>
    /// Tests the length and nothing else; whether the point lies in the hall is left to the
    /// placement pass. The array must not be null, so a caller with an optional point tests that
    /// first.
    /// </summary>
    private static void CheckPoint(float[] xz, string f, Action<string, string> error)
    {
        if (xz.Length != 2)
        {
            error(f, $"{xz.Length} numbers where [x, z] is needed");
        }
    }

    private static void CheckColour(string colour, string f, Action<string, string> error)
    {
        if (!Colour.TryParse(colour, out _))
        {
            error(f, $"\"{colour}\" is not a colour (#RRGGBB)");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on each machine, and two decimals at
    /// most are shown: 3.456 becomes 3.46 and 2 stays 2.
    /// </summary>
    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves out the height, so a message shows the same [x, z] pair as the file.
    /// </summary>
    private static string Xz(Vector3 p) => $"({Num(p.X)}, {Num(p.Z)})";
}

/// <summary>Colours of the data files, "#RRGGBB", as the renderer's 0xRRGGBB.</summary>
public static class Colour
{
    public static bool TryParse(string text, out uint rgb)
    {
        // Set first because the tests below can fail before the parse assigns it; a failed call
        // hands back 0, which is also black, so the caller must go by the returned bool. The
        // length test stands before text[0], which an empty text would not survive. "#FF8A3D"
        // gives 0xFF8A3D, while the short form "#FFF" fails.
        rgb = 0;
        return text.Length == 7 && text[0] == '#' &&
               uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out rgb);
    }

    /// <summary>The colour of a text that the validator has passed.</summary>
    public static uint Parse(string text) =>
        TryParse(text, out var rgb) ? rgb : throw new FormatException($"\"{text}\" is not a colour (#RRGGBB)");

    /// <summary>Mixes <paramref name="a"/> towards <paramref name="b"/> by <paramref name="t"/> (0 to 1).</summary>
    public static uint Mix(uint a, uint b, float t)
    {
        // Mixes one byte, found by its shift (16 red, 8 green, 0 blue), and puts it back in its
        // place, so the three results can be joined with an or.
        uint Channel(int shift)
        {
            var ca = (a >> shift) & 0xFF;
            var cb = (b >> shift) & 0xFF;
            // The cast makes the subtraction a float one; on uint a darker target would wrap round
            // to a huge number. From 200 to 100 at 0.25 this gives 200 - 25 = 175. The clamp keeps
            // a t outside 0 to 1 from spilling into the next channel.
            return (uint)Math.Clamp(MathF.Round(ca + ((cb - (float)ca) * t)), 0f, 255f) << shift;
        }

        // Bits above the red byte in either input are dropped, so the result is always a plain
        // 0xRRGGBB.
        return Channel(16) | Channel(8) | Channel(0);
    }
}
