namespace FoodHall.Desktop.Hosting;

/// <summary>
/// How the desktop game ends, as its process exit code. The README lists the same table; a code
/// once given keeps its number.
/// </summary>
public enum ExitCode
{
    /// <summary>The game ran and closed normally (window closed, a termination signal, or the frame count reached), the progress saved.</summary>
    Ok = 0,

    /// <summary>A display is there but the window could not be opened on it (usually no OpenGL driver).</summary>
    WindowFailed = 2,

    /// <summary>The <c>--screenshot</c> file could not be written; the run itself went well.</summary>
    ScreenshotFailed = 3,

    /// <summary>
    /// The save or its folder could not be opened (in use, damaged, newer, unwritable), or <c>--restore-backup</c>
    /// was given for a save that opens cleanly; the save is left as it was.
    /// </summary>
    StoreUnavailable = 4,

    /// <summary>The build's own content is broken (the court data or the service settings): nothing the player can mend.</summary>
    ContentBroken = 5,

    /// <summary>No display to open the window on (on Linux: no <c>DISPLAY</c>, or one that cannot be reached); nothing was touched.</summary>
    NoDisplay = 6,

    /// <summary>An unexpected error on the way to the first frame; it is in foodhall.log and was shown.</summary>
    StartFailed = 7,

    /// <summary>An unexpected error of the window's own code after the first frame; it is in foodhall.log.</summary>
    Crashed = 8,

    /// <summary>The command line was not understood; the usage text was printed.</summary>
    Usage = 64,
}
