/*
 * Checks how colour tags in a label's text become runs, first at the parser and then on the draw
 * list. The theory hands LabelMarkup.Parse an empty list and compares the filled list, flattened
 * to one string by Describe, along with the returned flag. The fact goes the long way round: it
 * sets a label's text, runs a frame, and reads back the item and its runs with the parent's tint
 * and alpha applied.
 */
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

public sealed class LabelMarkupTests
{
    // Runs written as "text@rrggbb" for marked runs and "text@-" for the label's own colour.
    [Theory]
    [InlineData("", "", true)]
    [InlineData("Open the shop", "Open the shop@-", true)]
    [InlineData("[c][ff0000]100[-][/c]", "100@ff0000", true)]
    [InlineData("Cost [c][FFCC00]250[-][/c] coins", "Cost @-|250@ffcc00| coins@-", true)]
    [InlineData("[c][ff0000]a[-][/c][c][00ff00]b[-][/c]", "a@ff0000|b@00ff00", true)]
    [InlineData("[c][ff0000]a[00ff00]b[-]c[-][/c]", "a@ff0000|b@00ff00|c@ff0000", true)]
    [InlineData("[ff0000]x[-][ff0000]y[-]", "xy@ff0000", true)]
    [InlineData("[1] [ff00] [abcdefg] [", "[1] [ff00] [abcdefg] [@-", true)]
    [InlineData("料理 [c][00aaff]3[-][/c] 皿", "料理 @-|3@00aaff| 皿@-", true)]
    [InlineData("[c][ff0000]left open", "[c][ff0000]left open@-", false)]
    [InlineData("spare [-] pop", "spare [-] pop@-", false)]
    [InlineData("[/c]stray", "[/c]stray@-", false)]
    [InlineData("[c][zzzzzz]bad hex[-][/c]", "[c][zzzzzz]bad hex[-][/c]@-", false)]
    [InlineData("[c]", "[c]@-", false)]
    public void ParsesColourRuns(string text, string expected, bool valid)
    {
        var runs = new List<TextRun>();

        // On false the list is not left empty: the whole source comes back as one unmarked run,
        // tags included. Neighbouring runs of one colour are joined, so two red tags around x and
        // y give the single run xy.
        var ok = LabelMarkup.Parse(text, runs);

        Assert.Equal(expected, Describe(runs));
        Assert.Equal(valid, ok);
    }

    [Fact]
    public void LabelDrawsUnmarkedRunsInItsColourAndMarkedRunsInTheirsUnderTheInheritedTint()
    {
        using var f = new HudFixture();
        var panel = f.Add<Widget>("panel", setup: w => { w.Alpha = 0.5f; w.Tint = new Rgba(1f, 0.5f, 1f); });
        var label = f.Add<Label>("label", panel.SceneObject, l =>
        {
            l.Colour = Rgba.FromRgb(0x0000ff);
            l.FontSize = 40f;
            l.Text = "Pay [c][ff0000]10[-][/c]";
        });

        f.Host.Frame();

        var item = Assert.Single(f.Hud.DrawList.Items.ToArray());
        Assert.Equal(DrawKind.Label, item.Kind);
        Assert.Equal("Pay 10", item.Text);
        Assert.Equal(40f * f.Canvas.Scale, item.FontSize, 3);
        var runs = f.Hud.DrawList.RunsOf(item).ToArray();
        // The parent halves green and alpha. Pure blue and pure red have no green to lose, so only
        // the alpha shows here; the green text further down proves the tint, 1 × 0.5 = 0.5.
        Assert.Equal(new Rgba(0f, 0f, 1f, 0.5f), runs[0].Colour);
        Assert.Equal(new Rgba(1f, 0f, 0f, 0.5f), runs[1].Colour);

        // A new text is parsed again; the draw list follows on the next layout.
        label.Text = "[c][00ff00]free[-][/c]";
        f.Host.Frame();
        var again = f.Hud.DrawList.Items[0];
        Assert.Equal("free", again.Text);
        Assert.Equal(new Rgba(0f, 0.5f, 0f, 0.5f), f.Hud.DrawList.RunsOf(again)[0].Colour);
    }

    /// <summary>
    /// An unmarked run prints "-" in place of its colour, so the theory never checks what colour
    /// such a run carries. Hex is printed in lower case, which is why FFCC00 is expected as ffcc00.
    /// </summary>
    private static string Describe(List<TextRun> runs) =>
        string.Join("|", runs.Select(r => $"{r.Text}@{(r.Marked ? r.Colour.ToRgb().ToString("x6") : "-")}"));
}
