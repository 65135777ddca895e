/*
 * Checks how a kept window rectangle is fitted to the screens present, first with one screen and
 * then with two. Rectangles are left, top, width, height. Size is cut to the screen before the
 * position is pulled in, so the result lies wholly on one screen.
 */
using FoodHall.Desktop.Hosting;

namespace FoodHall.Desktop.Tests.Hosting;

/// <summary>A window kept at the last quit comes back on the screens there are now, whole.</summary>
public sealed class WindowPlaceTests
{
    private static readonly WindowPlace.Screen[] _one = [new(0, 0, 1920, 1080)];

    // A second screen to the right of the first, smaller and lower.
    private static readonly WindowPlace.Screen[] _two = [new(0, 0, 1920, 1080), new(1920, 200, 1280, 720)];

    /// <summary>
    /// Pulling in leaves the far edges touching: 1920 - 540 = 1380 across and 1080 - 960 = 120
    /// down.
    /// </summary>
    public static TheoryData<string, (int, int, int, int), (int, int, int, int)> Cases => new()
    {
        { "on the screen, as kept", (100, 50, 540, 960), (100, 50, 540, 960) },
        { "hanging off the right edge: pulled in", (1700, 50, 540, 960), (1380, 50, 540, 960) },
        { "above and left of the screen: pulled in", (-300, -40, 540, 960), (0, 0, 540, 960) },
        { "taller than the screen: shrunk to it", (10, 10, 540, 2000), (10, 0, 540, 1080) },
        { "on a screen that is gone: on the first", (5000, 3000, 540, 960), (1380, 120, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeptWindowFitsTheOneScreen(string why, (int, int, int, int) kept, (int, int, int, int) placed)
    {
        Assert.True(WindowPlace.Clamp(kept, _one) == placed, why);
    }

    [Fact]
    public void AWindowWhoseMiddleIsOnTheSecondScreenStaysThereAndFitsIt()
    {
        // The middle is (2700, 550), on the second screen, so the size is cut to 1280 by 720 and
        // only its own corner fits.
        Assert.Equal((1920, 200, 1280, 720), WindowPlace.Clamp((2000, 100, 1400, 900), _two));
        Assert.Equal((2100, 300, 540, 600), WindowPlace.Clamp((2100, 300, 540, 600), _two));
    }
}
