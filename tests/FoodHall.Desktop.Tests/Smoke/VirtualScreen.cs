using System.Diagnostics;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>
/// A display for a game started directly (not through xvfb-run, whose shell would stand between the
/// test and the game's process): the tests' own display when they have one, else an Xvfb server of
/// its own for as long as this lives.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process? _server;

    private VirtualScreen(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    /// <summary>The value of DISPLAY for the game.</summary>
    public string Display { get; }

    /// <param name="serverOptions">More options for a server of its own (<c>-extension GLX</c>: a display without OpenGL); given any, a server is always started.</param>
    public static VirtualScreen Open(params string[] serverOptions)
    {
        if (GameProcess.HasDisplay && serverOptions.Length == 0)
        {
            return new VirtualScreen(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        }

        // Xvfb picks a free display number and writes it to the descriptor given (its standard output).
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["-displayfd", "1", .. GameProcess.XVFB_SCREEN.Split(' '), "-nolisten", "tcp", .. serverOptions])
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }

        return new VirtualScreen(":" + line.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server?.Dispose();
    }
}
