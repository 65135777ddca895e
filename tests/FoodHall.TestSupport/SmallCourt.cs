/*
 * Builds a five-building court in memory, so callers need no court file. Data assembles a new
 * CourtData on each call, taking its two food stands from Food, which in turn gets its prices from
 * Shop. UnlockNext links the buildings in one chain, 0 to 1 to 2 to 3 to 4, and the tutorial
 * targets refer to stands by those same ids, so renumbering a stand means changing both.
 */
using FoodHall.Game;
using FoodHall.Game.Court;

namespace FoodHall.TestSupport;

/// <summary>Small hand-made court data for the rules that guard the court file and for scenes that need few buildings.</summary>
public static class SmallCourt
{
    /// <summary>
    /// One array is handed to every stand's look, so treat it as read-only: a write through one
    /// stand could show in the others.
    /// </summary>
    private static readonly string[] _palette = ["#E8553D", "#8E3B2E", "#FFC93C"];

    /// <summary>
    /// The list lengths belong together: three size prices lead through four size levels, each with
    /// its own item price, and nine speed prices lead through ten speed levels.
    /// </summary>
    private static ShopDataRecord Shop() => new()
    {
        UpgradeCost = [100, 200, 400],
        SpeedCost = [20, 25, 30, 35, 40, 45, 50, 55, 60],
        ItemCost = [5, 6, 8, 10],
    };

    /// <summary>
    /// A small valid court: a food stand, a table, a sink and the office in one area, and a second
    /// food stand that finishes it; three entrances, one open from the start.
    /// </summary>
    public static CourtData Data() => new()
    {
        Hall = new HallData { Width = 20f, Front = -10f, Back = 20f, StreetDepth = 10f, StreetWidth = 24f },
        Areas =
        [
            new AreaData { Level = 0, ZFrom = -10f, ZTo = 6f },
            new AreaData { Level = 1, ZFrom = 6f, ZTo = 20f },
        ],
        Entrances =
        [
            new EntranceData { Position = [0f, -10f], LineUp = [0f, -9.4f], MinLevel = 0 },
            new EntranceData { Position = [-5f, -10f], LineUp = [-5f, -9.4f], MinLevel = 2 },
            new EntranceData { Position = [5f, -10f], LineUp = [5f, -9.4f], MinLevel = 4 },
        ],
        Stands =
        [
            Food(0, [-9.1f, -6f], 0f, [1], 150) with { GiftSpot = [-3f, -5f] },
            new StandData { Id = 1, Type = HallType.Table, Position = [-2.6f, -3.6f], UnlockNext = [2], Cost = 60, Look = new LookData { Palette = _palette } },
            new StandData { Id = 2, Type = HallType.Sink, Position = [0f, 4.6f], Facing = 180f, UnlockNext = [3], Cost = 80, Look = new LookData { Palette = _palette } },
            new StandData { Id = 3, Type = HallType.Office, Position = [0f, 12f], UnlockNext = [4], Cost = 90, Look = new LookData { Palette = _palette } },
            Food(4, [9.1f, -2.6f], 180f, [], 300) with { UnlockArea = true, MaxUnlock = 5, IsVideo = true, GiftSpot = [6f, -5.6f] },
        ],
        StaffUpgrade = new SpotData { Position = [-7.6f, -8.4f] },
        Thief = new ThiefData { Start = [0f, -18f], Way = [0f, -10f], WaySize = [20f, 1.2f] },
        TutorialTargets =
        [
            new() { Stand = 0, Spot = "PayZone" }, new() { Stand = 1, Spot = "PayZone" }, new() { Stand = 2, Spot = "PayZone" },
            new() { Stand = 3, Spot = "PayZone" }, new() { Stand = 0, Spot = "MoneyPile" }, new() { Spot = "StaffUpgrade" },
            new() { Stand = 0, Spot = "UpgradeZone" }, new() { Stand = 1, Spot = "Table" }, new() { Stand = 2, Spot = "DropPoint" },
        ],
        Camera = new CameraData { Focus = [[0f, -1.5f], [0f, 12f]] },
    };

    /// <summary>
    /// Sets only what both food stands share; Data adds the rest using a with expression, such as
    /// GiftSpot, or UnlockArea and MaxUnlock on the last stand. Position holds x then z, as in the
    /// entrances.
    /// </summary>
    public static StandData Food(int id, float[] position, float facing, int[] next, long cost) => new()
    {
        Id = id,
        Type = HallType.FoodHall,
        Position = position,
        Facing = facing,
        UnlockNext = next,
        Cost = cost,
        ShopData = Shop(),
        Look = new LookData { Palette = _palette, Product = "Burger" },
    };
}
