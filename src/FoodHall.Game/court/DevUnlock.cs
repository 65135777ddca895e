using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Court;

/// <summary>
/// The development start "--dev-unlock N": a store in which the first N buildings of the unlock
/// chain are already bought, so the court can be seen and played before pay zones exist. The host
/// hands in a store of its own (in memory, or in a separate development data folder); the
/// player's store is never passed here.
/// </summary>
public static class DevUnlock
{
    /// <summary>
    /// The buildings in the order a player reveals them: stand 0, then breadth first along each
    /// stand's <see cref="StandData.UnlockNext"/>, which is also the order of the stored unlock list.
    /// </summary>
    public static List<int> ChainOrder(CourtData court)
    {
        var byId = court.Stands.ToDictionary(s => s.Id);
        var order = new List<int>();
        if (!byId.ContainsKey(0))
        {
            return order;
        }

        var open = new Queue<int>([0]);
        var seen = new HashSet<int> { 0 };
        while (open.Count > 0)
        {
            var id = open.Dequeue();
            order.Add(id);
            foreach (var next in byId[id].UnlockNext)
            {
                if (byId.ContainsKey(next) && seen.Add(next))
                {
                    open.Enqueue(next);
                }
            }
        }

        return order;
    }

    /// <summary>
    /// Writes into <paramref name="store"/> the first <paramref name="n"/> buildings of the chain
    /// as unlocked, the buildings they reveal into the unlock list, the game level of the areas
    /// they finish and the tutorial as done, then commits. N of 0 leaves the store untouched; N
    /// beyond the chain unlocks all of it. Answers the IDs unlocked.
    /// </summary>
    public static List<int> Apply(IKeyValueStore store, CourtData court, int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var unlocked = ChainOrder(court).Take(n).ToList();
        if (unlocked.Count == 0)
        {
            return unlocked;
        }

        var byId = court.Stands.ToDictionary(s => s.Id);
        var list = new List<int>();
        foreach (var id in unlocked)
        {
            store.SetInt(UserData.OBJECT_STATUS_KEY + id.ToString(CultureInfo.InvariantCulture), 1);
            if (!list.Contains(id))
            {
                list.Add(id);
            }

            foreach (var next in byId[id].UnlockNext.Where(next => !list.Contains(next)))
            {
                list.Add(next);
            }
        }

        store.SetString(UserData.UNLOCK_LIST_KEY, PrefsUtility.Serialize(list));
        store.SetInt(UserData.GAME_LEVEL_KEY, unlocked.Count(id => byId[id].UnlockArea && byId[id].MaxUnlock <= GameController.MAX_SHOP));
        store.SetInt(UserData.TUTORIAL_STEP_KEY, 9);
        store.Commit();
        return unlocked;
    }
}
