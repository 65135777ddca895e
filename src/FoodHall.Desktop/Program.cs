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
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return (int)ExitCode.Usage;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return (int)ExitCode.Ok;
        }

        return (int)new DesktopHost(options, sinceStart).Run();
    }
}
