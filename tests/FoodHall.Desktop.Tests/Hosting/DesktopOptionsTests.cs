/*
 * Pins down how the desktop game's command line is read: the defaults, each option's value, the
 * options that lead to a throwaway save, and the refusals with their messages. All of it goes
 * through DesktopOptions.Parse, which returns the options or throws an ArgumentException, so no
 * window is opened. Many cases are written as one line and split at spaces into the arguments a
 * shell would pass.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void DefaultsAreAPortraitWindowThatRunsUntilClosedOnThePlayersSave()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.SizeGiven, "the window may come back at the size kept in the save");
        // Null stands for not given, which differs from a number: no limit on frames here, and for
        // --fps a 0 is a value of its own.
        Assert.Null(o.Frames);
        Assert.Null(o.Language);
        Assert.False(o.Msaa);
        Assert.False(o.Dev);
        Assert.Null(o.Fps);
        Assert.False(o.ThrowawaySave);
        Assert.False(o.Help);
        Assert.False(o.Version);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Some options are only valid together, so this line also satisfies those rules:
        // --screenshot comes with --frames, and --stress with --demo.
        var o = DesktopOptions.Parse(["--lang", "ja", "--data-dir", "saves", "--frames", "30", "--screenshot", "shot.png",
            "--width", "720", "--height", "1280", "--msaa", "--demo", "--stress", "1800", "--dev", "--fps", "0", "--dev-unlock", "3",
            "--dev-gift", "--dev-away", "45", "--show", "pause", "--restore-backup"]);
        Assert.Equal(SystemLanguage.Japanese, o.Language);
        Assert.Equal("saves", o.DataDir);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.SizeGiven);
        Assert.True(o.Msaa);
        Assert.True(o.Demo);
        Assert.Equal(1800, o.Stress);
        Assert.True(o.Dev);
        Assert.Equal(0, o.Fps);
        Assert.Equal(3, o.DevUnlock);
        Assert.True(o.DevGift);
        Assert.Equal(45, o.DevAway);
        Assert.Equal("pause", o.Show);
        Assert.True(o.RestoreBackup);
    }

    // A stand's upgrades are shown for a built stand: alone, the showcase builds the first on a
    // throwaway save; with the buildings named on the command line, those are what is built.
    [Theory]
    [InlineData("--show stand", 1, true)]
    [InlineData("--show stand --dev-unlock 8", 8, true)]
    [InlineData("--show stand --full-court", null, true)]
    [InlineData("--show pause", null, false)]
    [InlineData("--show shop", null, false)]
    public void TheStandShowcasePlaysOnAThrowawaySaveWithAStandBuilt(string line, int? unlocked, bool throwaway)
    {
        // The full court leaves DevUnlock null: the single building is filled in only when the
        // command line names no buildings itself.
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.Equal(unlocked, o.DevUnlock);
        Assert.Equal(throwaway, o.ThrowawaySave);
    }

    [Theory]
    [InlineData("--fps=30")]
    [InlineData("--fps 30")]
    public void AValueIsReadAfterASpaceOrAnEqualsSign(string line) =>
        Assert.Equal(30, DesktopOptions.Parse(line.Split(' ')).Fps);

    [Theory]
    [InlineData("JA", SystemLanguage.Japanese)]
    [InlineData("En", SystemLanguage.English)]
    public void TheLanguageIsReadWhateverItsCase(string value, SystemLanguage expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(["--lang", value]).Language);

    [Fact]
    public void ADevelopmentStartOfNoBuildingsStillPlaysOnAThrowawaySave()
    {
        // Zero buildings is still a development start. A check for a number above 0 instead of for
        // null would play it on the player's own save.
        var o = DesktopOptions.Parse(["--dev-unlock", "0"]);
        Assert.Equal(0, o.DevUnlock);
        Assert.True(o.ThrowawaySave);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedFor(string line) => Assert.True(DesktopOptions.Parse([line]).Help);

    [Fact]
    public void TheVersionIsAskedForAndIsTheBuilds()
    {
        Assert.True(DesktopOptions.Parse(["--version"]).Version);
        // The pattern is tied to the start only, so something may follow the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--dev", false)]
    [InlineData("--dev-unlock 0", true)]
    [InlineData("--dev-unlock 3", true)]
    [InlineData("--full-court", true)]
    public void ADevelopmentStartOfTheCourtPlaysOnAThrowawaySave(string args, bool throwaway)
    {
        // Without dropping empty entries, the empty line would become one empty argument instead
        // of none.
        var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(throwaway, o.ThrowawaySave);
    }

    [Theory]
    [InlineData("--lang fr", "--lang takes ja or en, not 'fr'")]
    [InlineData("--frames 0", "--frames takes a whole number of at least 1, not '0'")]
    [InlineData("--frames ten", "--frames takes a whole number of at least 1, not 'ten'")]
    [InlineData("--fps -1", "--fps takes a whole number from 0 to 1000, not '-1'")]
    [InlineData("--fps=fast", "--fps takes a whole number from 0 to 1000, not 'fast'")]
    [InlineData("--width 100000", "--width takes a whole number from 64 to 7680, not '100000'")]
    [InlineData("--height 10", "--height takes a whole number from 64 to 7680, not '10'")]
    [InlineData("--dev-unlock -1", "--dev-unlock takes a whole number from 0 to")]
    [InlineData("--show shops", "--show takes one of pause, level-up, shop, stand,")]
    [InlineData("--frames", "--frames")]
    [InlineData("--data-dir --msaa", "--data-dir needs a value")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--stress 100", "--stress needs --demo")]
    [InlineData("--fullscreen", "'--fullscreen'")]
    [InlineData("--fps 30 --fps 60", "--fps")]
    public void BadCommandLinesAreRefusedWithAMessageThatNamesTheProblem(string line, string message)
    {
        // The expected text is a part of the message, so limits that may grow, such as the highest
        // --dev-unlock, are left open. Note the two kinds of dash: -1 is read as a value and
        // refused for its range, while --msaa after --data-dir counts as a missing value. An
        // option given twice is refused too, rather than letting the last one win.
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
