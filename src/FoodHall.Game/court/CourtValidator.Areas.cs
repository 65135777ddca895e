/*
 * Compares the areas with the stands that close them and reports each fault as a field path and a
 * text through the error callback. CheckAreas looks at the size of the list, then at each area's
 * own fields, then at the closing stands of each area but the last; no fault ends the pass early.
 */
namespace FoodHall.Game.Court;

// The areas: one per game level, each finished by one stand, with their floors and scenery.
public static partial class CourtValidator
{
    private static void CheckAreas(CourtData court, Action<string, string> error)
    {
        // Levels count from 0 and each finishing stand adds one, so two finishers reach level 2
        // and need three areas.
        var finishers = court.Stands.Count(s => s.UnlockArea);
        if (court.Areas.Count < finishers + 1)
        {
            error("areas", $"{court.Areas.Count} areas for {finishers} area-finishing stands: the game reaches level {finishers} and needs one more area than that");
        }

        for (var i = 0; i < court.Areas.Count; i++)
        {
            var a = court.Areas[i];
            var f = $"areas[{i}]";
            // The index must equal the level because other checks use a stand's area number as an
            // index into this list.
            if (a.Level != i)
            {
                error(f + ".level", $"{a.Level} where level {i} is expected (areas are listed by game level)");
            }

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
            if (inArea.Count == 0)
            {
                continue;
            }

            // With three areas, levels 0 and 1 are counted here; none and two closing stands are
            // both faults.
            var closing = inArea.Count(s => s.UnlockArea);
            if (closing != 1)
            {
                error($"areas[{level}]", $"{closing} stands finish this area; exactly one must (unlockArea)");
            }
        }
    }
}
