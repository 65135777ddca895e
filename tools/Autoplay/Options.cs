namespace FoodHall.Tools.Autoplay;

/// <summary>
/// The runner's command line, defined once: the parser, the range of every value and the
/// <c>--help</c> text all come from the definitions in <see cref="OptionsCommandLine"/>. Both forms
/// of a value work (<c>--fps 30</c>, <c>--fps=30</c>); a bad value is refused with a message that
/// names the option and what it takes.
/// </summary>
public sealed record Options
{
    /// <summary>
    /// Equal first and last seeds mean one run; Main prints a heading per seed only when they
    /// differ.
    /// </summary>
    public int FirstSeed { get; init; } = 1;

    public int LastSeed { get; init; } = 1;

    /// <summary>
    /// Held in minutes whichever option set it: --hours 2 is stored as 120, and the later of
    /// --minutes and --hours wins.
    /// </summary>
    public double Minutes { get; init; } = 15;

    public string? Out { get; init; }

    public string? DataDir { get; init; }

    /// <summary>
    /// The range of 3 to 1000 is enforced in Parse, not here, so a record built directly can hold
    /// another value.
    /// </summary>
    public float Fps { get; init; } = 60f;

    public string? Content { get; init; }

    public bool Checks { get; init; } = true;

    /// <summary>Pose every character after each frame (off by default: only the window draws them).</summary>
    public bool Poses { get; init; }

    /// <summary>
    /// True only permits the bar: Main also wants an interactive terminal and output that is not
    /// redirected.
    /// </summary>
    public bool ShowProgress { get; init; } = true;

    public bool Help { get; init; }

    public bool Trace { get; init; }

    /// <summary>The paces a seed is played at; one list per choice of <c>--pace</c>, so options compare by value.</summary>
    public IReadOnlyList<PaceKind> Paces { get; init; } = PERFECT;

    internal static readonly IReadOnlyList<PaceKind> PERFECT = [PaceKind.Perfect];

    internal static readonly IReadOnlyList<PaceKind> PERSON = [PaceKind.Person];

    internal static readonly IReadOnlyList<PaceKind> BOTH = [PaceKind.Person, PaceKind.Perfect];

    public bool FullCourt { get; init; }

    /// <summary>
    /// Zero means ordinary play; above zero, Main takes the crash path instead of playing the
    /// seeds.
    /// </summary>
    public int CrashRuns { get; init; }

    public string? Journal { get; init; }

    public double? PauseEvery { get; init; }

    /// <summary>
    /// Parse accepts this only together with Journal and DataDir.
    /// </summary>
    public Crash.KillPoint? KillAt { get; init; }

    public bool CheckStart { get; init; }

    /// <summary>
    /// Both ends belong to the range: 3..5 gives Range(3, 3), that is 3, 4 and 5. A negative count
    /// would throw, which the check for an upward range in Parse prevents.
    /// </summary>
    public IEnumerable<int> Seeds => Enumerable.Range(FirstSeed, LastSeed - FirstSeed + 1);

    /// <summary>The option list, as <c>--help</c> prints it.</summary>
    public static string HelpText() => OptionsCommandLine.HelpText();

    /// <exception cref="ArgumentException">An option is unknown or its value is missing or out of range (every problem found, one a line).</exception>
    public static Options Parse(IReadOnlyList<string> args) => OptionsCommandLine.Parse(args);
}
