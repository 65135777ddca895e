using System.Globalization;
using BenchmarkDotNet.Attributes;
using FoodHall.Game;
using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.Tools.Autoplay;

namespace FoodHall.Bench;

/// <summary>
/// How one frame's cost grows with the crowd: the shipped court laid out three times side by side
/// in a hall three times as wide (36 food stands at size 4 and speed 10, 66 tables, 9 entrances),
/// every building bought and 20 staff at work, with 156 (the top visit number, 30), 501 and
/// 1,001 customers let in. Built by the game's own court loader and scene, started as the desktop
/// starts the game. The cost per frame should grow in step with the crowd, with no step quadratic
/// in it. Run with <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*CrowdBenchmarks*'</c>.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private GameSession _session = null!;

    [Params(156, 501, 1001)]
    public int Crowd { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = Content();
        var court = WideCourt(CourtLoader.LoadFromContent(content), 3);
        _session = GameSession.Start(content, 11, court: court, prepare: (store, c) => DevFullCourt.Write(store, c));

        // The save holds visit numbers only up to the upgrade tables' top (30: 156 customers); a
        // larger crowd is let in by raising the controller's cap once the court has started.
        _session.Frame();
        GameController.Instance!.MaxCustomer = Crowd;

        // Three game minutes: the crowd is in, queues and tables are busy, the staff are at work.
        for (var i = 0; i < 3 * 60 * 60; i++)
        {
            _session.Frame();
        }

        var controller = GameController.Instance!;
        var waiting = _session.Engine.FindAll<Customer>().Count(c => c.GetCurrentState() is State.GetInQueue or State.GetInLine or State.GetFood);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// crowd {Crowd}: {Customers} customers in the court ({waiting} waiting of at most {controller.MaxCustomer}), {controller.StaffList.Count} staff"));
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One frame of 1/60 s, as the desktop runs it.</summary>
    [Benchmark]
    public void OneFrame() => _session.Frame();

    /// <summary>The customers walking the court at the end of the warm-up, for the report.</summary>
    public int Customers => _session.Engine.FindAll<Customer>().Count;

    /// <summary>
    /// <paramref name="court"/> laid out <paramref name="copies"/> times across a hall that many
    /// times as wide: every stand and entrance is copied with its X moved by a hall width and its
    /// ID moved past the last one, and the copies' unlock chains follow the original's.
    /// </summary>
    public static CourtData WideCourt(CourtData court, int copies)
    {
        var width = court.Hall.Width;
        var span = court.Stands.Max(s => s.Id) + 1;
        var stands = new List<StandData>();
        var entrances = new List<EntranceData>();
        for (var k = 0; k < copies; k++)
        {
            var dx = (k - ((copies - 1) * 0.5f)) * width;
            var dId = k * span;
            stands.AddRange(court.Stands.Select(s => s with
            {
                Id = s.Id + dId,
                Position = [s.Position[0] + dx, s.Position[1]],

                // The original finishes the areas; its copies are bought along with them.
                UnlockArea = k == 0 && s.UnlockArea,
                MaxUnlock = k == 0 ? s.MaxUnlock : 0,
                UnlockNext = [.. s.UnlockNext.Select(n => n + dId), .. k < copies - 1 && s.UnlockNext.Length == 0 && s.Id == span - 1 ? new[] { span * (k + 1) } : []],
            }));
            entrances.AddRange(court.Entrances.Select(e => e with
            {
                Position = [e.Position[0] + dx, e.Position[1]],
                LineUp = [e.LineUp[0] + dx, e.LineUp[1]],
            }));
        }

        var wide = court with
        {
            Hall = court.Hall with { Width = width * copies, StreetWidth = court.Hall.StreetWidth + (width * (copies - 1)) },
            Stands = stands,
            Entrances = entrances,
        };
        var errors = CourtValidator.Validate(wide, "wide court");
        if (errors.Count > 0)
        {
            throw new InvalidOperationException("the wide test court does not hold together: " + string.Join("; ", errors.Take(5)));
        }

        return wide;
    }

    private static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException(string.Create(CultureInfo.InvariantCulture, $"the benchmarks run from inside the repository, not {AppContext.BaseDirectory}"));
    }
}
