/*
 * Checks the number of entrances, that one is open from the start, and each entrance's points, mat
 * colour, level and place on the front wall. The queue slots before them are tested against the
 * open floor in CheckReachable.
 */
namespace FoodHall.Game.Court;

// The entrances customers come in through.
public static partial class CourtValidator
{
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

            // The length test keeps a malformed point from being indexed. With the front at z 10,
            // 10.005 passes and 10.02 is reported.
            if (e.Position.Length == 2 && MathF.Abs(e.Position[1] - court.Hall.Front) > 0.01f)
            {
                error($"entrances[{i}].position", $"z {Num(e.Position[1])} is off the front wall at z {Num(court.Hall.Front)}");
            }
        }
    }
}
