using System.Text;

namespace FoodHall.Platform.Widgets;

/// <summary>
/// A piece of a label's text in one colour. In a label's parsed runs <see cref="Marked"/> says the
/// markup chose <see cref="Colour"/>; otherwise the label's own colour applies. In a draw list the
/// colour is always the final one.
/// </summary>
public readonly record struct TextRun(string Text, Rgba Colour, bool Marked);

/// <summary>
/// The colour markup of labels: <c>[rrggbb]</c> starts a run in that colour and <c>[-]</c> returns
/// to the colour before it, so runs nest; <c>[c]</c> … <c>[/c]</c> wraps coloured parts and adds
/// nothing else. Text outside any colour keeps the label's colour. A text whose tags do not pair
/// up (a <c>[-]</c> or <c>[/c]</c> with nothing open, a colour or <c>[c]</c> left open) is shown
/// as written, tags and all; brackets that are not tags are ordinary text.
/// </summary>
public static class LabelMarkup
{
    /// <summary>
    /// Fills <paramref name="runs"/> with the runs of <paramref name="text"/> (none for an empty
    /// text) and returns true, or one plain run of the whole text and false when the markup is
    /// malformed. Adjacent runs of the same colour are merged. Never throws on any input.
    /// </summary>
    public static bool Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        if (text.IndexOf('[') < 0)
        {
            runs.Add(new TextRun(text, Rgba.White, Marked: false));
            return true;
        }

        var colours = new List<Rgba>();
        var wraps = 0;
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var length = TagLength(text, i, out var tag, out var colour);
            if (length == 0)
            {
                pending.Append(text[i]);
                i++;
                continue;
            }

            switch (tag)
            {
                case Tag.Open:
                    wraps++;
                    break;
                case Tag.Close when wraps == 0:
                case Tag.Pop when colours.Count == 0:
                    return Malformed(text, runs);
                case Tag.Close:
                    wraps--;
                    break;
                case Tag.Pop:
                    Flush(runs, pending, colours);
                    colours.RemoveAt(colours.Count - 1);
                    break;
                case Tag.Colour:
                    Flush(runs, pending, colours);
                    colours.Add(colour);
                    break;
            }

            i += length;
        }

        if (colours.Count > 0 || wraps > 0)
        {
            return Malformed(text, runs);
        }

        Flush(runs, pending, colours);
        return true;
    }

    /// <summary>The text of <paramref name="runs"/> joined, without markup.</summary>
    public static string PlainText(List<TextRun> runs)
    {
        if (runs.Count == 1)
        {
            return runs[0].Text;
        }

        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    private enum Tag
    {
        Open,
        Close,
        Pop,
        Colour,
    }

    private static int TagLength(string text, int at, out Tag tag, out Rgba colour)
    {
        tag = Tag.Open;
        colour = Rgba.White;
        if (text[at] != '[')
        {
            return 0;
        }

        var rest = text.AsSpan(at);
        if (rest.StartsWith("[c]", StringComparison.Ordinal))
        {
            return 3;
        }

        if (rest.StartsWith("[/c]", StringComparison.Ordinal))
        {
            tag = Tag.Close;
            return 4;
        }

        if (rest.StartsWith("[-]", StringComparison.Ordinal))
        {
            tag = Tag.Pop;
            return 3;
        }

        if (rest.Length >= 8 && rest[7] == ']' && Rgba.TryParseHex(rest.Slice(1, 6), out colour))
        {
            tag = Tag.Colour;
            return 8;
        }

        return 0;
    }

    private static void Flush(List<TextRun> runs, StringBuilder pending, List<Rgba> colours)
    {
        if (pending.Length == 0)
        {
            return;
        }

        var marked = colours.Count > 0;
        var colour = marked ? colours[^1] : Rgba.White;
        if (runs.Count > 0 && runs[^1].Marked == marked && runs[^1].Colour == colour)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + pending };
        }
        else
        {
            runs.Add(new TextRun(pending.ToString(), colour, marked));
        }

        pending.Clear();
    }

    private static bool Malformed(string text, List<TextRun> runs)
    {
        runs.Clear();
        runs.Add(new TextRun(text, Rgba.White, Marked: false));
        return false;
    }
}
