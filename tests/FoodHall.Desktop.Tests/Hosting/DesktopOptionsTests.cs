using FoodHall.Desktop.Hosting;
using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_are_a_portrait_window_that_runs_until_closed()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.Language);
        Assert.False(o.Msaa);
        Assert.False(o.Dev);
        Assert.Null(o.Fps);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(["--lang", "ja", "--data-dir", "saves", "--frames", "30", "--screenshot", "shot.png",
            "--width", "720", "--height", "1280", "--msaa", "--stress", "1800", "--dev", "--fps", "0"]);
        Assert.Equal(SystemLanguage.Japanese, o.Language);
        Assert.Equal("saves", o.DataDir);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Msaa);
        Assert.Equal(1800, o.Stress);
        Assert.True(o.Dev);
        Assert.Equal(0, o.Fps);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--dev", false)]
    [InlineData("--dev-unlock 0", false)]
    [InlineData("--dev-unlock 3", true)]
    [InlineData("--full-court", true)]
    public void A_development_start_of_the_court_plays_on_a_throwaway_save(string args, bool throwaway)
    {
        var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(throwaway, o.ThrowawaySave);
    }

    [Theory]
    [InlineData("--lang fr", "ja or en")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--fps -1", "--fps takes a whole number of at least 0")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--data-dir --msaa", "needs a value")]
    [InlineData("--screenshot a.png", "--frames")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    public void Bad_command_lines_are_refused_with_a_message_that_names_the_problem(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
