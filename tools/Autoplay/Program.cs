/*
 * Runs the bot from the command line: Main reads the options, finds the content folder and then
 * either hands over to the crash runs or plays the chosen seeds. PlayEverySeed plays the runs one
 * after another, prints a summary of each and collects the results in a list shared with Main.
 * Main then compares the seeds of each pace and writes the report if a folder was given. A run is
 * played with or without a progress bar, but both ways report the same events in the same words,
 * because other checks read those lines.
 */
using System.Globalization;
using FoodHall.Game.Court;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Storage;
using Spectre.Console;

namespace FoodHall.Tools.Autoplay;

/// <summary>
/// The headless runner: plays the shipped game with the bot, as fast as the machine allows, and
/// reports the milestones, the speed, stuck courts and broken books; exit code 0 when the run
/// completed, whatever it reached.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returned when the arguments cannot be turned into options.
    /// </summary>
    public const int EXIT_USAGE = 64;
    /// <summary>
    /// Returned when a StoreOpenException ends the play.
    /// </summary>
    public const int EXIT_STORE_FAILED = 4;
    /// <summary>
    /// Returned both when no content folder is found and when the court data in it cannot be used.
    /// </summary>
    public const int EXIT_CONTENT_FAILED = 5;

    /// <summary>How a line that reports a stalled game starts; the crash runs look for it.</summary>
    public const string STALLED = "stalled: ";

    public static int Main(string[] args)
    {
        if (ParseOrExplain(args) is not { } options)
        {
            return EXIT_USAGE;
        }

        // Help is answered before the content is looked for, so it also works where there is none.
        if (options.Help)
        {
            Console.WriteLine(Options.HelpText());
            return 0;
        }

        // A folder given with --content is taken as it is; the search runs only without one.
        var content = options.Content ?? FindContent();
        if (content is null)
        {
            Console.Error.WriteLine("the shipped content folder was not found; pass --content DIR");
            return EXIT_CONTENT_FAILED;
        }

        // DataDir cannot be null here, because option parsing refuses --crash-runs without
        // --data-dir. Crash runs end the program themselves, so no sweep or report follows them.
        if (options.CrashRuns > 0)
        {
            var tally = new Crash.CrashRuns(options.DataDir!, content, options.FirstSeed, Console.WriteLine).Run(options.CrashRuns);
            Console.WriteLine(tally);
            return 0;
        }

        var runs = new List<RunResult>();
        var exit = PlayEverySeed(options, content, runs);
        // A save or court that cannot be used also skips the sweep and the report, even if earlier
        // seeds were played; their own summaries are already printed.
        if (exit != 0)
        {
            return exit;
        }

        // Grouping by pace keeps a person's minutes out of the perfect bot's medians. With --seeds
        // 1..3 --pace both, six runs give two sweeps of three. A pace with a single run has
        // nothing to compare and is passed over.
        foreach (var pace in runs.GroupBy(r => r.Pace).Where(g => g.Count() > 1))
        {
            SummariseSweep([.. pace]);
        }

        if (options.Out is { } folder)
        {
            Report.Write(folder, runs);
            Console.WriteLine($"wrote {Path.Combine(folder, Report.CHART_FILE)} and {Path.Combine(folder, Report.TABLE_FILE)}");
        }

        return 0;
    }

    /// <summary>The options of the command line; none, with the reason and the help written to the error output, when they cannot be used.</summary>
    private static Options? ParseOrExplain(string[] args)
    {
        try
        {
            return Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            Console.Error.WriteLine(Options.HelpText());
            return null;
        }
    }

    /// <summary>
    /// Plays every pace with every seed in turn into <paramref name="runs"/>, each summarised as it ends; answers
    /// 0, or the exit code of a save or court data that cannot be used.
    /// </summary>
    private static int PlayEverySeed(Options options, string content, List<RunResult> runs)
    {
        // The bar redraws itself in place, which would fill a file or pipe with control codes, so
        // redirected output gets plain lines.
        var interactive = options.ShowProgress && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        try
        {
            // The pace is the outer loop: with seeds 1..2 and both paces, the person plays 1 and 2
            // before the perfect bot does.
            foreach (var (pace, seed) in options.Paces.SelectMany(p => options.Seeds.Select(s => (p, s))))
            {
                // The frame length is one second divided by --fps, about 0.0167 s at 60. Giving a
                // journal also makes the run end when it stalls, and --check-start connects the
                // two reports printed at the start.
                var settings = SettingsFor(options, content, pace, seed);
                if (options.LastSeed != options.FirstSeed || options.Paces.Count > 1)
                {
                    Console.WriteLine($"seed {seed} at the {pace.ToString().ToLowerInvariant()} pace");
                }

                var result = interactive ? PlayWithProgress(settings) : Play(settings, Console.WriteLine);
                runs.Add(result);
                Summarise(result);
            }
        }
        catch (StoreOpenException e)
        {
            // The try surrounds the whole loop, so the first failure ends all remaining runs.
            // Exceptions of other types are not caught here.
            Console.Error.WriteLine($"the save cannot be opened: {e.Message}");
            return EXIT_STORE_FAILED;
        }
        catch (CourtDataException e)
        {
            Console.Error.WriteLine($"the court's data cannot be used: {e.Message}");
            return EXIT_CONTENT_FAILED;
        }

        return 0;
    }

    /// <summary>What one run of the command line plays: <paramref name="seed"/> at <paramref name="pace"/>, with the options given.</summary>
    private static RunSettings SettingsFor(Options options, string content, PaceKind pace, int seed) =>
        new()
        {
            Seed = seed,
            Minutes = options.Minutes,
            DataDir = options.DataDir,
            ContentRoot = content,
            FrameSeconds = 1f / options.Fps,
            CheckInvariants = options.Checks,
            FullCourt = options.FullCourt,
            Poses = options.Poses ? PoseMode.All : PoseMode.Skip,
            Journal = options.Journal,
            PauseEveryMinutes = options.PauseEvery,
            KillAt = options.KillAt,
            FirstFrame = options.CheckStart ? _ => Console.WriteLine("first frame") : null,
            Settled = options.CheckStart ? ReportMissingBuildings : null,
            Trace = options.Trace ? Console.WriteLine : null,
            EndWhenStalled = options.Journal is not null,
            Pace = pace,
        };

    private static RunResult Play(RunSettings settings, Action<string> say)
    {
        var run = new AutoplayRun(settings);
        // The handlers are attached before Play is called, since events raised during the run
        // would otherwise find no listener.
        run.MilestoneReached += m => say(MilestoneLine(m));
        run.Stuck += s => say("stuck: " + s);
        run.Stalled += s => say(STALLED + s);
        return run.Play();
    }

    private static RunResult PlayWithProgress(RunSettings settings)
    {
        // Start returns only after its callback has ended, so the result is set by the time it is
        // returned. If Play throws, the exception leaves through Start and the return is not
        // reached.
        RunResult? result = null;
        AnsiConsole.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                // The bar is measured in game minutes, so the minute reported by Progress can be
                // used directly as its value.
                var task = ctx.AddTask($"seed {settings.Seed}", maxValue: settings.Minutes);
                var run = new AutoplayRun(settings);
                run.MilestoneReached += m => AnsiConsole.WriteLine(MilestoneLine(m));
                run.Stuck += s => AnsiConsole.WriteLine("stuck: " + s);
                run.Stalled += s => AnsiConsole.WriteLine(STALLED + s);
                run.Progress += minute =>
                {
                    task.Value = minute;
                    task.Description = $"seed {settings.Seed}, minute {minute:F0}";
                };
                result = run.Play();
                // Fills the bar even when the last progress report came before the final minute.
                task.Value = settings.Minutes;
            });
        return result!;
    }

    /// <summary>
    /// Names every building the save says was bought that the started court does not show, and
    /// every one whose coins were paid in full that is still locked.
    /// </summary>
    private static void ReportMissingBuildings(GameSession session)
    {
        var built = session.Engine.FindAll<Game.Simulation.BaseStand>().Where(s => s.IsUnlocked).Select(s => s.ID).ToHashSet();
        // A building gets at most one line. The second case needs a cost above 0, because a free
        // building with nothing paid would otherwise count as paid in full (0 >= 0). With a cost
        // of 100, 100 coins paid and the building still locked is reported; 99 paid is not.
        foreach (var stand in session.Court.Stands)
        {
            if (Game.Foundation.UserData.GetObjectStatus(stand.Id) > 0 && !built.Contains(stand.Id))
            {
                Console.WriteLine($"missing building: {stand.Id}");
            }
            else if (!stand.IsVideo && stand.Cost > 0 && !built.Contains(stand.Id) && Game.Foundation.UserData.GetObjectCost(stand.Id) >= stand.Cost)
            {
                Console.WriteLine($"missing building: {stand.Id} (paid in full, still locked)");
            }
        }

        // Sends the lines out at once, so they do not depend on the process ending in an orderly
        // way.
        Console.Out.Flush();
    }

    /// <summary>The line other checks read: <c>milestone: NAME at minute M</c>.</summary>
    public static string MilestoneLine(Milestone m) => string.Create(CultureInfo.InvariantCulture, $"milestone: {m.Name} at minute {m.Minute:F1}");

    private static void Summarise(RunResult r)
    {
        // The last figure scales the wall time to one game hour: 30 game minutes in 12 s give 12 /
        // 0.5 = 24. The invariant culture keeps the decimal point the same on every machine.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"played {r.Minutes:F1} game minutes in {r.WallSeconds:F1} s ({r.Frames} frames): speed {r.Speed:F0} game seconds per wall second, {r.WallSeconds / (r.Minutes / 60.0):F1} wall seconds per game hour"));
        // Taking the last element of an empty list would throw, so a run without samples shows 0
        // coins.
        var coins = r.Samples.Count > 0 ? r.Samples[^1].Coins : 0;
        Console.WriteLine($"bought {r.Buildings} of {r.BuildingsInCourt} buildings and {r.Upgrades.Count} upgrade levels; {coins} coins at the end");
        if (r.LongestWait is { } wait)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest wait between purchases from the end of the guide to area 1: {wait:F1} minutes"));
            // Both sources are brought to the same pair of minute and text so that they can be
            // merged. The sort is stable, so a building comes before an upgrade bought in the same
            // minute.
            var times = r.Purchases.Select(p => (p.Minute, What: $"building {p.Id}")).Concat(r.Upgrades.Select(u => (Minute: u, What: "upgrade"))).OrderBy(p => p.Minute).ToList();
            Console.WriteLine("purchases: " + string.Join(", ", times.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.What} {t.Minute:F1}"))));
        }
        Console.WriteLine($"books checked every game minute: {r.Violations} violations");
        // Ten lines at most are printed, while the number above is the run's full count.
        foreach (var line in r.ViolationLines.Take(10))
        {
            Console.WriteLine("  violation: " + line);
        }

        foreach (var m in r.Memory)
        {
            // A megabyte here is 1024 * 1024 bytes, so 157286400 bytes print as 150.0 MB.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory at hour {m.Hour}: {m.ManagedBytes / 1048576.0:F1} MB managed, {m.WorkingSetBytes / 1048576.0:F1} MB working set"));
        }

        if (r.ErrorCount > 0)
        {
            Console.WriteLine($"{r.ErrorCount} error lines in the game's log, the first:");
            foreach (var e in r.Errors.Take(5))
            {
                Console.WriteLine("  " + e);
            }
        }
    }

    private static void SummariseSweep(IReadOnlyList<RunResult> runs)
    {
        // The pace is read from the first run, which holds for the group because the caller passes
        // runs of one pace and at least two of them.
        Console.WriteLine($"sweep of {runs.Count} seeds at the {runs[0].Pace.ToString().ToLowerInvariant()} pace:");
        foreach (var name in Milestones.NAMES)
        {
            // Runs that missed the milestone are dropped, and sorting puts the earliest minute
            // first and the latest last, which the spread below relies on. If three of five seeds
            // reach it at 9, 4 and 6, the spread is 4.0 to 9.0, and "reached by 3 of 5" shows that
            // two are left out.
            var reached = runs.Select(r => r.MinuteOf(name)).Where(m => m is not null).Select(m => m!.Value).Order().ToList();
            if (reached.Count == 0)
            {
                Console.WriteLine($"  {name}: not reached");
                continue;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: median minute {Report.Median(reached):F1}, spread {reached[0]:F1} to {reached[^1]:F1}, reached by {reached.Count} of {runs.Count}"));
        }

        // Runs without a measured wait are left out, and the line is dropped when none has one.
        var waits = runs.Select(r => r.LongestWait).Where(w => w is not null).Select(w => w!.Value).Order().ToList();
        if (waits.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  longest wait between purchases: median {Report.Median(waits):F1} minutes, spread {waits[0]:F1} to {waits[^1]:F1}"));
        }
    }

    /// <summary>The content copied beside the runner, or the repository's own when run from a build folder elsewhere.</summary>
    internal static string? FindContent()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        // Looks for the court file and not just the folder, so a content folder without it does
        // not stop the search.
        if (File.Exists(Path.Combine(beside, CourtLoader.COURT_FILE)))
        {
            return beside;
        }

        // Climbs from the runner's folder until the parent is null at the root of the drive.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            // The solution file marks the repository's top folder, so an unrelated folder named
            // content on the way up is not taken.
            if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")) && Directory.Exists(content))
            {
                return content;
            }
        }

        return null;
    }
}
