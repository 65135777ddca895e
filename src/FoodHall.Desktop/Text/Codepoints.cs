using System.Text;

namespace FoodHall.Desktop.Text;

/// <summary>The code points a font atlas must hold to draw a set of texts.</summary>
public static class Codepoints
{
    /// <summary>
    /// Printable ASCII plus every character of <paramref name="texts"/> (characters outside the
    /// basic plane counted once, as one code point), without control characters, sorted and distinct.
    /// </summary>
    public static int[] Collect(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }

        foreach (var text in texts)
        {
            AddTo(set, text);
        }

        return [.. set];
    }

    /// <summary>Adds the drawable code points of <paramref name="text"/> to <paramref name="set"/>; true when any was new.</summary>
    public static bool AddTo(ISet<int> set, string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                continue;
            }

            added |= set.Add(rune.Value);
        }

        return added;
    }
}
