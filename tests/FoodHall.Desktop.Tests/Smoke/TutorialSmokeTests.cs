using Raylib_cs;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>A fresh game's first frames after the loading screen, in the window: the guide's arrow and the hand.</summary>
public class TutorialSmokeTests
{
    // The arrow's tint, drawn unlit; the hand is white with a dark outline.
    private static bool IsArrow(Color c) => Math.Abs(c.R - 0xFF) <= 14 && Math.Abs(c.G - 0xE1) <= 14 && Math.Abs(c.B - 0x4D) <= 24;

    private static bool IsWhite(Color c) => c.R >= 250 && c.G >= 250 && c.B >= 250;

    [SkippableFact]
    public void AFreshGameShowsTheStripedArrowToTheFirstBuildingAndTheHandBelowTheMiddle()
    {
        GameProcess.SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("foodhall-tutorial-");
        try
        {
            var shot = Path.Combine(dir.FullName, "fresh.png");
            var (exit, output) = GameProcess.Run("--frames", "200", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.DoesNotContain(" ERROR ", output);
            var picture = Picture.Load(shot);

            // The stripes: many pixels of the arrow's tint, but far from a solid band from the player to the target.
            var arrow = picture.Find(IsArrow);
            Assert.InRange(arrow.Count, 300, 12000);

            // The hand traces its loop below the middle of the screen, over the floor.
            var hand = picture.Find(IsWhite, new Region(150, 600, 390, 870));
            Assert.True(hand.Count > 1500, $"{hand.Count} white pixels where the hand moves");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
