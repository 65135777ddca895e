using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>
/// Runs the built game (copied next to the tests) as its own process, on a virtual screen of its
/// own (<see cref="VirtualScreen"/>) when the tests have no display. Each run gets its own server,
/// so runs side by side never race for a display number.
/// </summary>
internal static class GameProcess
{
    public const string XVFB_SCREEN = "-screen 0 1280x1400x24";

    /// <summary>Why the game cannot be shown here, or none when it can.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (HasDisplay || FindOnPath("Xvfb") is not null)
        {
            return null;
        }

        return "no DISPLAY and no Xvfb on PATH (install the xvfb package)";
    }

    /// <summary>Skips a test that shows the window when this machine cannot; CI must show it.</summary>
    public static void SkipWithoutDisplay()
    {
        var why = WhyNoDisplay();
        if (why is not null)
        {
            // CI must show the window; a developer machine without X may skip it.
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, $"CI cannot run the window smoke test: {why}");
            Skip.If(true, why);
        }
    }

    /// <summary>True when the tests run with a display of their own.</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game to its end.</summary>
    public static (int ExitCode, string Output) Run(params string[] gameArgs) => Run(gameArgs, environment: null);

    /// <summary>
    /// Runs the game to its end. <paramref name="environment"/> sets (or, with a null value, removes)
    /// variables of the game's environment; a game given its own DISPLAY gets no virtual screen.
    /// <paramref name="gameFolder"/> runs a copy of the game (see <see cref="CopyGame"/>).
    /// </summary>
    public static (int ExitCode, string Output) Run(string[] gameArgs, IReadOnlyDictionary<string, string?>? environment, string? gameFolder = null)
    {
        if (!OperatingSystem.IsLinux() || environment?.ContainsKey("DISPLAY") == true)
        {
            using var direct = Start(gameArgs, environment, gameFolder);
            return direct.WaitForExit(TimeSpan.FromMinutes(2));
        }

        using var screen = VirtualScreen.Open();
        var withScreen = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DISPLAY"] = screen.Display };
        using var game = Start(gameArgs, withScreen, gameFolder);
        return game.WaitForExit(TimeSpan.FromMinutes(2));
    }

    /// <summary>Starts the game and leaves it running, with the environment as given (see <see cref="Run(string[], IReadOnlyDictionary{string, string?}?, string?)"/>).</summary>
    /// <param name="launcher">A command that starts the game (as another user, say), put before the game's own.</param>
    public static RunningGame Start(string[] gameArgs, IReadOnlyDictionary<string, string?>? environment, string? gameFolder = null, string[]? launcher = null)
    {
        var dir = gameFolder ?? AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "FoodHall.exe" : "FoodHall");
        var command = new List<string>(launcher ?? []);
        if (File.Exists(apphost))
        {
            command.Add(apphost);
        }
        else
        {
            command.Add("dotnet");
            command.Add(Path.Combine(dir, "FoodHall.dll"));
        }

        command.AddRange(gameArgs);
        if (InheritsIgnoredSigint)
        {
            // A shell's background job starts with SIGINT ignored, and a child inherits that: the
            // game would never hear Ctrl+C. env execs the game with the default handler back, so the
            // process that gets the signal is still the game's own.
            command.InsertRange(0, [EnvCommand!, "--default-signal=INT"]);
        }

        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        // A null sound device keeps the run quiet and identical on machines with and without sound.
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(AppContext.BaseDirectory, "alsa-null.conf");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {command[0]}");
        return new RunningGame(process);
    }

    /// <summary>
    /// Why a SIGINT sent to the game cannot reach its handler from these tests, or none when it can:
    /// the tests were started with SIGINT ignored (a background job) and no env can give the game
    /// the default handler back.
    /// </summary>
    public static string? WhySigintCannotArrive() =>
        SigintIgnoredHere && EnvCommand is null
            ? "the tests run with SIGINT ignored (a background job) and env has no --default-signal to restore it for the game"
            : null;

    private static bool InheritsIgnoredSigint => SigintIgnoredHere && EnvCommand is not null;

    /// <summary>True when this process ignores SIGINT, which every child would inherit (bit 2 of SigIgn).</summary>
    private static bool SigintIgnoredHere { get; } = ReadSigintIgnored();

    /// <summary>An env that can reset a signal to its default for the program it runs, or none.</summary>
    private static string? EnvCommand { get; } = FindEnvWithDefaultSignal();

    private static bool ReadSigintIgnored()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                return (mask & (1UL << (2 - 1))) != 0;
            }
        }

        return false;
    }

    private static string? FindEnvWithDefaultSignal()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("env") is not { } env)
        {
            return null;
        }

        try
        {
            using var probe = Process.Start(new ProcessStartInfo(env, ["--default-signal=INT", "true"]) { RedirectStandardError = true });
            if (probe is null || !probe.WaitForExit(5000))
            {
                return null;
            }

            return probe.ExitCode == 0 ? env : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Copies the built game (without the tests) to <paramref name="folder"/>, to run it on changed content.</summary>
    public static void CopyGame(string folder)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("FoodHall.Desktop.Tests", StringComparison.Ordinal) || relative.StartsWith("xunit", StringComparison.Ordinal))
            {
                continue;
            }

            var to = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        if (!OperatingSystem.IsWindows())
        {
            var apphost = Path.Combine(folder, "FoodHall");
            if (File.Exists(apphost))
            {
                File.SetUnixFileMode(apphost, File.GetUnixFileMode(Path.Combine(from, "FoodHall")));
            }
        }
    }

    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A started game: its output as it comes, a signal to send, its end.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly Task _stdout;
    private readonly Task _stderr;

    public RunningGame(Process process)
    {
        _process = process;
        _stdout = Pump(process.StandardOutput);
        _stderr = Pump(process.StandardError);
    }

    public int Id => _process.Id;

    /// <summary>Everything written so far (the log goes to standard error).</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the game ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Sends a POSIX signal (SIGTERM is 15, SIGINT 2) to the game.</summary>
    public void Signal(int signal)
    {
        if (SendSignal(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"could not send signal {signal} to {_process.Id}");
        }
    }

    public (int ExitCode, string Output) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds:F0} s:\n{Output}");
        }

        Task.WaitAll(_stdout, _stderr);
        return (_process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private async Task Pump(StreamReader reader)
    {
        var buffer = new char[4096];
        int read;
        while ((read = await reader.ReadAsync(buffer)) > 0)
        {
            lock (_output)
            {
                _output.Append(buffer, 0, read);
            }
        }
    }
}
