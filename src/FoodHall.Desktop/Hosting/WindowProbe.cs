using System.Diagnostics;
using System.Reflection;
using System.Text;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Finds out, before the save is opened and before the window library is asked for the game's
/// window, whether an OpenGL context the renderer can use (3.3) can be had on this display. A
/// machine without a working driver makes the window library fail deep inside and take the
/// process down with a segmentation fault, which no handler in the process can catch; so the
/// check opens a hidden window in a process of its own (this program, started with
/// <see cref="PROBE_OPTION"/>) and reads how that ended.
/// </summary>
public static class WindowProbe
{
    /// <summary>The hidden option that makes this program the check instead of the game.</summary>
    public const string PROBE_OPTION = "--probe-window";

    /// <summary>What the check prints when the window opened.</summary>
    public const string OK_LINE = "window probe: OpenGL context ready";

    /// <summary>How long the check may take before it counts as failed (a software renderer on a busy machine is slow to start).</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The Linux packages of Mesa's OpenGL, as the README lists them.</summary>
    public const string GL_PACKAGES = "libgl1 libglx-mesa0 libgl1-mesa-dri";

    /// <summary>How a run of the check ended: its exit code (none when it did not end in time) and what it printed.</summary>
    public readonly record struct Outcome(int? ExitCode, string Output);

    /// <summary>The check on this machine: none when the window can be opened, else why not.</summary>
    public static string? WhyNoWindow(bool msaa) => WhyNoWindow(Run(msaa));

    /// <summary>What an <paramref name="outcome"/> of the check means for the player: none when the window can be opened.</summary>
    public static string? WhyNoWindow(Outcome outcome)
    {
        if (outcome.ExitCode == 0 && outcome.Output.Contains(OK_LINE, StringComparison.Ordinal))
        {
            return null;
        }

        var said = string.Join(" ", outcome.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.Contains("GL", StringComparison.Ordinal) || l.StartsWith("window probe:", StringComparison.Ordinal))
            .Select(l => l.Replace("WARNING: ", "", StringComparison.Ordinal))
            .Distinct()
            .Take(3));
        var how = outcome.ExitCode switch
        {
            null => $"the check did not answer within {Timeout.TotalSeconds:F0} s",
            > 128 and < 160 when !OperatingSystem.IsWindows() => $"the window library crashed on it (signal {outcome.ExitCode - 128})",
            _ => $"the check ended with code {outcome.ExitCode}",
        };
        var detail = said.Length > 0 ? $"{how}: {said}" : how;
        var fix = OperatingSystem.IsLinux()
            ? $"Install Mesa's OpenGL (Debian packages {GL_PACKAGES}; the README lists every package a bare machine needs) or your graphics card's driver, and make sure the display offers GLX."
            : "Install or update your graphics card's driver.";
        return $"FoodHall cannot open its window: this display gives no OpenGL 3.3 context, which the game draws with ({detail}). {fix} Nothing was changed; your save was not opened.";
    }

    /// <summary>The check itself, in its own process: opens a hidden window and says whether it got its context; answers the process's exit code.</summary>
    public static int RunHere(bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(64, 64, "FoodHall");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("window probe: the window library could not open a window");
            return 1;
        }

        var version = Rlgl.GetVersion();
        Raylib.CloseWindow();
        if (version < GlVersion.OpenGl33)
        {
            Console.WriteLine($"window probe: only {version}, the game needs OpenGL 3.3");
            return 1;
        }

        Console.WriteLine(OK_LINE);
        return 0;
    }

    private static Outcome Run(bool msaa)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Started through the dotnet host ("dotnet FoodHall.dll"), the program is the host's first argument.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add(PROBE_OPTION);
        if (msaa)
        {
            start.ArgumentList.Add("--msaa");
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var pumps = new[] { Pump(process.StandardOutput, output), Pump(process.StandardError, output) };
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            return new Outcome(null, Read(output));
        }

        Task.WaitAll(pumps);
        return new Outcome(process.ExitCode, Read(output));
    }

    private static async Task Pump(StreamReader reader, StringBuilder into)
    {
        var text = await reader.ReadToEndAsync();
        lock (into)
        {
            into.Append(text);
        }
    }

    private static string Read(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
