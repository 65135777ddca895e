using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Court;

/// <summary>
/// The development start "--full-court": a save in which the whole court is built, as the speed
/// figures need it: every building bought (through <see cref="DevUnlock"/>), every food stand at
/// size level 4 and speed level 10, a visit number that lets <c>MaxCustomer</c> customers in, and
/// staff hired. Only ever written into a store of the host's own (the runner's, or the window's
/// throwaway save), never into the player's.
/// </summary>
public static class DevFullCourt
{
    /// <summary>The visit number of the largest crowd the upgrade tables reach: 5 × 30 + 6 = 156 customers.</summary>
    public const int FULL_VISIT_NUMBER = 30;

    /// <summary>The staff of a fully upgraded office.</summary>
    public const int FULL_STAFF = 20;

    /// <summary>Writes the built court into <paramref name="store"/> and commits.</summary>
    public static void Write(IKeyValueStore store, CourtData court, int visitNumber = FULL_VISIT_NUMBER, int staff = FULL_STAFF)
    {
        DevUnlock.Apply(store, court, court.Stands.Count);
        foreach (var stand in court.Stands.Where(s => s.Type == HallType.FoodHall))
        {
            var id = stand.Id.ToString(CultureInfo.InvariantCulture);
            store.SetInt(UserData.OBJECT_LEVEL_KEY + id, 4);
            store.SetInt(UserData.OBJECT_SPEED_LEVEL_KEY + id, 10);
        }

        store.SetInt(UserData.CUSTOMER_NUMBER_KEY, visitNumber);
        store.SetInt(UserData.STAFF_NUMBER_KEY, staff);
        store.Commit();
    }
}
