/*
 * Checks how Collect turns texts into a sorted, duplicate-free array of code points, and how AddTo
 * grows an existing set and returns whether anything in the text was new to it.
 */
using FoodHall.Desktop.Text;

namespace FoodHall.Desktop.Tests.Text;

public class CodepointsTests
{
    [Fact]
    public void CollectHoldsPrintableAsciiAndEachCharacterOfTheTextsOnceInOrder()
    {
        var points = Codepoints.Collect(["フードホールへようこそ", "ようこそ\n¥1,200", "🍜"]);

        Assert.Equal(points.OrderBy(p => p).Distinct(), points);
        Assert.Contains(' ', points.Select(p => (char)p));
        Assert.Contains('~', points.Select(p => (char)p));
        foreach (var c in "フードホールへようこそ¥")
        {
            Assert.Contains(c, points);
        }

        // A character outside the basic plane is one code point, not two surrogate halves.
        Assert.Contains(0x1F35C, points);
        Assert.DoesNotContain(points, p => p is >= 0xD800 and <= 0xDFFF);
        Assert.DoesNotContain('\n', points);
        // 95 printable ASCII characters, 11 distinct others and the emoji make 107; the digits and
        // comma of the price already count as ASCII, and the line break is left out.
        Assert.Equal(95 + "フードホルへようこそ¥".Length + 1, points.Length);
    }

    [Fact]
    public void AddToReportsOnlyNewCharacters()
    {
        var set = new HashSet<int>(Codepoints.Collect(["こんにちは"]));
        Assert.False(Codepoints.AddTo(set, "こんにちは Hello"));
        Assert.True(Codepoints.AddTo(set, "ありがとう"));
        Assert.False(Codepoints.AddTo(set, "ありがとう"));
    }
}
