/*
 * Checks two pieces of screen arithmetic that need no window or font. The radial fill tests turn
 * an angle into a point on the border of a unit square, first at known angles and then in a sweep.
 * The wrapping tests pass a measuring function to the error screen, so width is simply a count of
 * characters.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Desktop.Hud;

namespace FoodHall.Desktop.Tests.Hud;

public class HudGeometryTests
{
    /// <summary>
    /// Y grows downwards, so 0° is the middle of the top edge and 90° the middle of the right one.
    /// Diagonals land on corners, and 360° comes back to the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(45f, 1f, 0f)]
    [InlineData(90f, 1f, 0.5f)]
    [InlineData(135f, 1f, 1f)]
    [InlineData(180f, 0.5f, 1f)]
    [InlineData(270f, 0f, 0.5f)]
    [InlineData(315f, 0f, 0f)]
    [InlineData(360f, 0.5f, 0f)]
    public void ARadialFillRunsClockwiseFromTwelveAlongTheSpriteEdge(float degrees, float x, float y)
    {
        var p = HudPainter.RadialEdgePoint(degrees);
        Assert.Equal(x, p.X, 1e-4f);
        Assert.Equal(y, p.Y, 1e-4f);
    }

    [Fact]
    public void ARadialEdgePointBetweenCornersStaysOnTheEdge()
    {
        for (var d = 0f; d < 360f; d += 7f)
        {
            var p = HudPainter.RadialEdgePoint(d);
            var onEdge = MathF.Abs(p.X) < 1e-4f || MathF.Abs(p.X - 1f) < 1e-4f || MathF.Abs(p.Y) < 1e-4f || MathF.Abs(p.Y - 1f) < 1e-4f;
            Assert.True(onEdge && p.X is >= -1e-4f and <= 1.0001f && p.Y is >= -1e-4f and <= 1.0001f, $"{d}°: {p}");
        }
    }

    /// <summary>
    /// With width 12, "the save" takes 8 and adding " file" would make 13, so the line ends there.
    /// </summary>
    [Theory]
    [InlineData("the save file cannot be read", 12f, new[] { "the save", "file cannot", "be read" })]
    [InlineData("short", 12f, new[] { "short" })]
    [InlineData("/a/very/long/path/foodhall.db", 10f, new[] { "/a/very/lo", "ng/path/fo", "odhall.db" })]
    [InlineData("セーブデータを開けませんでした", 6f, new[] { "セーブデータ", "を開けません", "でした" })]
    public void TheErrorScreenWrapsAtSpacesAndBreaksWordsOnlyWhenTheyDoNotFit(string text, float width, string[] lines)
    {
        // One unit per character stands in for the font.
        Assert.Equal(lines, ErrorScreen.Wrap(text, width, s => s.Length));
    }

    [Fact]
    public void NoWrappedLineIsWiderThanTheScreen()
    {
        var text = "The save file '/home/player/.local/share/FoodHall/foodhall.db' cannot be read: it is not a SQLite database.";
        foreach (var width in (float[])[8f, 15f, 40f])
        {
            var lines = ErrorScreen.Wrap(text, width, s => s.Length);
            Assert.All(lines, l => Assert.True(l.Length <= width, $"'{l}' is wider than {width}"));
            // Spaces at line breaks are dropped, so both sides are compared without them. This
            // catches lost, doubled or reordered characters.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }
}
