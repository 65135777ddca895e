using System.Diagnostics;
using FoodHall.Desktop.Hosting;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>
/// Clicks and key taps shorter than a frame, sent to the real window: the press and the release
/// both reach the game between two of its frames, and the game still sees the tap.
/// </summary>
[Collection(WindowRuns.NAME)]
public class TapSmokeTests
{
    [SkippableTheory]
    // What is tapped, and how long it is held (0: press and release in one go).
    [InlineData("click", 0)]
    [InlineData("click", 5)]
    [InlineData("escape", 0)]
    public void ATapShorterThanAFrameIsATap(string what, int holdMilliseconds)
    {
        GameProcess.SkipWithoutDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "taps are sent through the X server");
        var xdotool = GameProcess.FindOnPath("xdotool");
        Assert.True(xdotool is not null || Environment.GetEnvironmentVariable("CI") is null, "CI needs xdotool to tap the window");
        Skip.If(xdotool is null, "no xdotool on PATH (install the xdotool package)");
        var dir = Directory.CreateTempSubdirectory("foodhall-tap-");
        try
        {
            var shot = Path.Combine(dir.FullName, "tap.png");
            using var screen = VirtualScreen.Open();
            // Long enough that the tap lands well before the last frame, even on a slow machine.
            using var game = GameProcess.Start(["--frames", "400", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
            Assert.True(game.WaitForOutput("the loading screen is gone", TimeSpan.FromSeconds(60)), $"the court did not come up:\n{game.Output}");
            var window = Xdotool(xdotool!, screen.Display, "search", "--name", "^FoodHall$").Trim().Split('\n')[0];
            // The Shops button, at the top left of the 540 × 960 window.
            Xdotool(xdotool!, screen.Display, "mousemove", "--window", window, "83", "145");
            Thread.Sleep(200);
            string[] press = what == "click" ? ["mousedown", "1"] : ["keydown", "Escape"];
            string[] release = what == "click" ? ["mouseup", "1"] : ["keyup", "Escape"];
            if (holdMilliseconds == 0)
            {
                Xdotool(xdotool!, screen.Display, [.. press, .. release]);
            }
            else
            {
                Xdotool(xdotool!, screen.Display, [.. press, "sleep", (holdMilliseconds / 1000.0).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), .. release]);
            }

            var (exit, output) = game.WaitForExit(TimeSpan.FromSeconds(90));
            Assert.True(exit == (int)ExitCode.Ok, $"the game exited with {exit}:\n{output}");

            // A popup's cream panel, where the court shows without it: the shop list's top band
            // (its title) or the pause panel between its title and its button.
            var picture = Picture.Load(shot);
            var band = what == "click" ? new Region(40, 170, 420, 270) : new Region(70, 340, 470, 450);
            var cream = picture.Find(c => c.R > 245 && c.G > 235 && c.B > 210, band);
            var area = (band.Right - band.Left) * (band.Bottom - band.Top);
            Assert.True(cream.Count > area / 2, $"the {(what == "click" ? "shop list" : "pause screen")} did not open: {cream.Count} of {area} pixels are its panel's");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Xdotool(string xdotool, string display, params string[] args)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
