using System.Diagnostics;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>Runs the built game (copied next to the tests) as its own process, under Xvfb when there is no display.</summary>
internal static class GameProcess
{
    private const string XVFB_SCREEN = "-screen 0 1280x1400x24";

    /// <summary>Why the game cannot be shown here, or none when it can.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("xvfb-run") is not null)
        {
            return null;
        }

        return "no DISPLAY and no xvfb-run on PATH (install the xvfb package)";
    }

    public static (int ExitCode, string Output) Run(params string[] gameArgs)
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "FoodHall.exe" : "FoodHall");
        var command = new List<string>();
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
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            command.InsertRange(0, ["xvfb-run", "-a", "-s", XVFB_SCREEN]);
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
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(dir, "alsa-null.conf");
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {command[0]}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within two minutes:\n{stderr.Result}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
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
