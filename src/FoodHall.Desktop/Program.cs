using System.Diagnostics;
using FoodHall.Desktop.Hosting;

namespace FoodHall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopCommandLine.HelpText());
            return (int)ExitCode.Usage;
        }

        if (options.ProbeWindow)
        {
            return WindowProbe.RunHere(options.Msaa);
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopCommandLine.HelpText());
            return (int)ExitCode.Ok;
        }

        if (options.Version)
        {
            Console.WriteLine($"FoodHall {GameVersion.Text}");
            return (int)ExitCode.Ok;
        }

        // The cores the start leaves idle while it waits for the OpenGL check and the window compile the game's code.
        CodeWarmUp.Start(Math.Clamp(Environment.ProcessorCount / 2, 1, 6));
        try
        {
            return (int)new DesktopHost(options, sinceStart).Run();
        }
        catch (Exception e)
        {
            // The host logs and shows its own failures; this is the last word when even that failed.
            Console.Error.WriteLine($"FoodHall stopped on an error: {e}");
            return (int)ExitCode.Crashed;
        }
    }
}
