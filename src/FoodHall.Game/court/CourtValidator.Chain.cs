using FoodHall.Game.Foundation;

namespace FoodHall.Game.Court;

// The order of the stands: what the first play builds, what stand 0 reveals, that every stand is reached from it, and that no new player can spend too early.
public static partial class CourtValidator
{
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
        foreach (var (table, field) in rows)
        {
            if (table.Length > 0 && table[0] <= UserData.DEFAULT_TOTAL_COIN)
            {
                error($"staffUpgrade.prices.{field}[0]", $"{table[0]} is within the {UserData.DEFAULT_TOTAL_COIN} starting coins: a new player could spend what the first buildings need");
            }
        }

        if (first.ShopData is not { ItemCost.Length: > 0 } shop)
        {
            return;
        }

        var early = UserData.DEFAULT_TOTAL_COIN - first.Cost + (FIRST_CUSTOMERS * shop.ItemCost[0]);
        foreach (var (table, field) in new[] { (shop.UpgradeCost, "upgradeCost"), (shop.SpeedCost, "speedCost") })
        {
            if (table.Length > 0 && table[0] <= early)
            {
                error($"stands[{court.Stands.IndexOf(first)}].shopData.{field}[0]", $"{table[0]} is within the {early} coins a player can hold before the first sink");
            }
        }
    }

    private static void CheckChain(CourtData court, Dictionary<int, int> byId, Action<string, string> error)
    {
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
        if (!early.Contains(HallType.Table) || !early.Contains(HallType.Sink))
        {
            error("stands", "stands 1 to 3 must hold a table and a sink, for the first steps of the tutorial");
        }

        var firstTable = court.Stands[first].UnlockNext.Where(byId.ContainsKey).Select(id => court.Stands[byId[id]])
            .FirstOrDefault(s => s.Type == HallType.Table);
        if (firstTable is null)
        {
            error($"stands[{first}].unlockNext", "stand 0 must reveal a table");
        }
        else if (court.Stands[first].Cost + firstTable.Cost > UserData.DEFAULT_TOTAL_COIN)
        {
            error($"stands[{first}].cost", $"stand 0 and table {firstTable.Id} cost {court.Stands[first].Cost + firstTable.Cost}, more than the {UserData.DEFAULT_TOTAL_COIN} starting coins");
        }

        CheckNoEarlyDeadEnd(court, court.Stands[first], error);

        var seen = new HashSet<int> { 0 };
        var open = new Queue<int>([0]);
        while (open.Count > 0)
        {
            foreach (var next in court.Stands[byId[open.Dequeue()]].UnlockNext)
            {
                if (byId.ContainsKey(next) && seen.Add(next))
                {
                    open.Enqueue(next);
                }
            }
        }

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
}
