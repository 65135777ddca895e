using FoodHall.Desktop.Hosting;

namespace FoodHall.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, the X server answers (null: no X11 library), what the message must say (null: the window can open)
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", null, true, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", true, "XWayland")]
    [InlineData(":9", null, false, "DISPLAY=:9 does not answer")]
    [InlineData(":0", null, null, "libx11-6")]
    public void LinuxNeedsAnXDisplayThatAnswers(string? display, string? wayland, bool? answers, string? message)
    {
        var asked = new List<string>();
        var why = DisplayCheck.WhyNoDisplay(isLinux: true,
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            d =>
            {
                asked.Add(d);
                return answers;
            });

        if (message is null)
        {
            Assert.Null(why);
            return;
        }

        Assert.NotNull(why);
        Assert.Contains(message, why);
        if (answers is not null)
        {
            // Every missing display says how to run without a screen.
            Assert.Contains("xvfb-run", why);
        }

        // Without DISPLAY there is nothing to connect to.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : [display], asked);
    }

    [Fact]
    public void OtherSystemsAlwaysHaveADisplay() =>
        Assert.Null(DisplayCheck.WhyNoDisplay(isLinux: false, _ => null, _ => false));
}
