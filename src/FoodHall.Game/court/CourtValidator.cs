using System.Globalization;
using System.Numerics;

namespace FoodHall.Game.Court;

/// <summary>
/// The rules court data must keep for the game to be playable. Each error reads
/// "file: field: what is wrong", with the field written as in the file (stands[7].unlockNext[1]).
/// </summary>
public static partial class CourtValidator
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
