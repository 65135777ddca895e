using System.Globalization;

namespace FoodHall.Tools.Autoplay.Crash;

/// <summary>
/// What the journal of <see cref="KillingStore"/> says was committed: the last value of every key
/// whose commit finished, and the values of a commit that was begun and never marked done (the
/// kill may have come before the store's commit or after it, so either value is sound).
/// </summary>
public sealed class Journal
{
    /// <summary>Key → last committed value ("i:5", "f:1.5", "s:text"), or none when deleted.</summary>
    public Dictionary<string, string?> Committed { get; } = new(StringComparer.Ordinal);

    /// <summary>The writes of a begun commit that never got its "done".</summary>
    public Dictionary<string, string?> InFlight { get; } = new(StringComparer.Ordinal);

    /// <summary>Commits begun in all.</summary>
    public int Commits { get; private set; }

    public static Journal Read(string file)
    {
        var journal = new Journal();
        if (!File.Exists(file))
        {
            return journal;
        }

        var open = new Dictionary<string, string?>(StringComparer.Ordinal);
        var inCommit = false;
        foreach (var line in File.ReadLines(file))
        {
            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "commit":
                    // A commit that was begun and never done: the process died inside it.
                    Carry(journal.InFlight, open);
                    open.Clear();
                    inCommit = true;
                    journal.Commits++;
                    break;
                case "set" when inCommit && parts.Length >= 3:
                    open[KillingStore.Unescape(parts[1])] = KillingStore.Unescape(parts[2]);
                    break;
                case "del" when inCommit && parts.Length >= 2:
                    open[KillingStore.Unescape(parts[1])] = null;
                    break;
                case "done":
                    foreach (var (k, v) in open)
                    {
                        journal.Committed[k] = v;
                        journal.InFlight.Remove(k);
                    }

                    open.Clear();
                    inCommit = false;
                    break;
            }
        }

        Carry(journal.InFlight, open);
        return journal;
    }

    private static void Carry(Dictionary<string, string?> into, Dictionary<string, string?> from)
    {
        foreach (var (k, v) in from)
        {
            into[k] = v;
        }
    }

    /// <summary>True when <paramref name="found"/> (the save's value, none when absent) is the committed value of <paramref name="key"/> or its in-flight one.</summary>
    public bool Agrees(string key, string? found)
    {
        var committed = Committed.TryGetValue(key, out var c) ? c : null;
        if (Same(committed, found))
        {
            return true;
        }

        return InFlight.TryGetValue(key, out var f) && Same(f, found);
    }

    private static bool Same(string? expected, string? found)
    {
        if (expected == found)
        {
            return true;
        }

        // Floats are compared by value: "f:1.5" against what the store reads back.
        return expected is not null && found is not null && expected.StartsWith("f:", StringComparison.Ordinal) && found.StartsWith("f:", StringComparison.Ordinal) &&
            float.TryParse(expected[2..], NumberStyles.Float, CultureInfo.InvariantCulture, out var a) &&
            float.TryParse(found[2..], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && a.Equals(b);
    }
}
