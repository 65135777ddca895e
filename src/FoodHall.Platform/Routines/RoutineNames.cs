using System.Collections;

namespace FoodHall.Platform.Routines;

/// <summary>Finds the method name behind a compiler-made iterator ("&lt;Pay&gt;d__7" is "Pay").</summary>
internal static class RoutineNames
{
    public static string Of(IEnumerator routine)
    {
        var name = routine.GetType().Name;
        var open = name.IndexOf('<');
        var close = name.IndexOf('>');
        return open >= 0 && close > open + 1 ? name.Substring(open + 1, close - open - 1) : name;
    }
}
