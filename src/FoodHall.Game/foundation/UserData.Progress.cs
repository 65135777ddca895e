using System.Globalization;
using FoodHall.Platform;

namespace FoodHall.Game.Foundation;

/// <summary>What the save checks need of a stand's template: the stands it reveals once bought, its price and its kind of pay zone.</summary>
public readonly record struct StandFacts(IReadOnlyList<int> Reveals, long Cost, bool IsVideo);

public static partial class UserData
{
    /// <summary>
    /// The unlock list as the court is built from it, and whether the save is a returning game. A
    /// save is a first play only when nothing in it says otherwise: no stand reads as bought, no
    /// unlock list was ever stored (the game writes one with every purchase, so a list that cannot
    /// be read still counts) and no coins were paid into a stand past the first one. One damaged key
    /// therefore never turns a grown court into a fresh one. A returning game's list is repaired
    /// (see <see cref="RepairUnlockList"/>) before anyone reads it; a first play's is left as stored.
    /// </summary>
    /// <param name="court">A stand's template facts, none when the court has no such stand.</param>
    public static List<int> GetCourtUnlockList(Func<int, StandFacts?> court, out bool returning)
    {
        var stored = GetUnlockList();
        returning = Store.HasKey(UNLOCK_LIST_KEY) || HasBoughtOrPaid(court);
        return returning ? RepairUnlockList(stored, court) : stored;
    }

    /// <summary>Every stand of the court: stand 0 and all that the stands reveal, in the order a player meets them.</summary>
    public static List<int> CourtStands(Func<int, StandFacts?> court)
    {
        var order = new List<int>();
        if (court(0) is null)
        {
            return order;
        }

        var seen = new HashSet<int> { 0 };
        var open = new Queue<int>([0]);
        while (open.Count > 0)
        {
            var id = open.Dequeue();
            order.Add(id);
            foreach (var next in court(id)?.Reveals ?? [])
            {
                if (court(next) is not null && seen.Add(next))
                {
                    open.Enqueue(next);
                }
            }
        }

        return order;
    }

    private static bool HasBoughtOrPaid(Func<int, StandFacts?> court)
    {
        foreach (var id in CourtStands(court))
        {
            // Coins paid into the first stand alone are a first play that has not finished its
            // first purchase yet: that court is stand 0 and its half-paid zone either way.
            if (GetObjectStatus(id) > 0 || (id != 0 && GetObjectCost(id) > 0))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The unlock list made to agree with what was paid for: entries without a stand template and
    /// repeated entries are dropped, and every stand that a bought stand reveals (a bought stand
    /// included) is there, stand 0 first. A list lost or damaged in a closed game is so rebuilt from
    /// the stored statuses. A stand whose status does not say bought is bought when the rest of the
    /// save shows its purchase (see <see cref="RestoreStatus"/>). Each kind of repair is one log line; a
    /// repaired list is stored again.
    /// </summary>
    private static List<int> RepairUnlockList(List<int> stored, Func<int, StandFacts?> court)
    {
        var list = KnownStandsOnce(stored, court, out var unknown, out var repeated);
        var added = AddBoughtAndRevealed(list, court);
        var repairs = new List<string>();
        if (unknown.Count > 0)
        {
            repairs.Add($"names stands that the court does not have ({Join(unknown)})");
        }

        if (repeated > 0)
        {
            repairs.Add(string.Create(CultureInfo.InvariantCulture, $"repeats stands {repeated} times"));
        }

        if (added.Count > 0)
        {
            repairs.Add($"misses stands that were bought or revealed ({Join(added)})");
        }

        if (repairs.Count > 0)
        {
            Engine.Current.Log.Error($"QVR \"{UNLOCK_LIST_KEY}\" {string.Join("; ", repairs)}: the list is repaired");
            SetUnlockList(list);
        }

        return list;
    }

    /// <summary>The stored list in its order with each stand once and only the stands the court has; what was dropped is counted out.</summary>
    private static List<int> KnownStandsOnce(List<int> stored, Func<int, StandFacts?> court, out SortedSet<int> unknown, out int repeated)
    {
        var list = new List<int>();
        var seen = new HashSet<int>();
        unknown = [];
        repeated = 0;
        foreach (var id in stored)
        {
            if (!seen.Add(id))
            {
                repeated++;
            }
            else if (court(id) is null)
            {
                unknown.Add(id);
            }
            else
            {
                list.Add(id);
            }
        }

        return list;
    }

    /// <summary>
    /// A returning game has placed stand 0 (every game starts there), and a bought stand has added itself and
    /// the stands it reveals: those missing are added to <paramref name="list"/>, and answered, in that order.
    /// </summary>
    private static List<int> AddBoughtAndRevealed(List<int> list, Func<int, StandFacts?> court)
    {
        var added = new List<int>();
        if (!list.Contains(0) && court(0) is not null)
        {
            list.Insert(0, 0);
            added.Add(0);
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (court(list[i]) is not { } facts || !(GetObjectStatus(list[i]) > 0 || RestoreStatus(list[i], facts, list)))
            {
                continue;
            }

            foreach (var next in facts.Reveals)
            {
                if (!list.Contains(next) && court(next) is not null)
                {
                    list.Add(next);
                    added.Add(next);
                }
            }
        }

        return added;
    }

    /// <summary>
    /// A stand that does not read as bought is bought when the purchase shows elsewhere in the save.
    /// Stand 0 always is in a returning game: a first play has no other stand to pay into, and the
    /// unlock list is first written with its purchase. Another stand is when its status is there but
    /// cannot be read (only a purchase stores one) and either a stand it reveals is in the unlock
    /// list (written in the purchase's commit) or its coins are paid in full. It is then stored as
    /// bought again, with a log line; otherwise it stays locked, the status's default.
    /// </summary>
    private static bool RestoreStatus(int id, StandFacts facts, List<int> list)
    {
        var key = _statusKeys.For(id);
        string why;
        if (id == 0)
        {
            why = "every other purchase comes after it";
        }
        else if (!Store.HasKey(key) || TryReadInt(key, 0, 0, 1, out _))
        {
            return false;
        }
        else if (facts.Reveals.Any(list.Contains))
        {
            why = "the stands it reveals are placed";
        }
        else if (!facts.IsVideo && facts.Cost > 0 && GetObjectCost(id) >= facts.Cost)
        {
            why = "its coins are paid in full";
        }
        else
        {
            return false;
        }

        Engine.Current.Log.Error($"QVR \"{key}\" does not say bought, but the save shows stand {id} bought ({why}); it is stored as bought again");
        SetObjectStatus(id, 1);
        return true;
    }

    private static string Join(IEnumerable<int> ids) => string.Join(", ", ids.Select(id => id.ToString(CultureInfo.InvariantCulture)));
}
