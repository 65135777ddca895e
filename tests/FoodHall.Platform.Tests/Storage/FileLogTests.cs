/*
 * Checks FileLog's line format, its echo to a console writer, its appending and rotation when it
 * opens, and its behaviour under parallel writers. A FixedClock makes the timestamps exact, and
 * each log is disposed before its file is read back.
 */
using FoodHall.Platform.Device;

namespace FoodHall.Platform.Tests.Storage;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// 09:26:53.589 UTC with a nine-hour offset gives the local time 18:26:53.589 seen in the
    /// expected lines.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 14, 9, 26, 53, 589, DateTimeKind.Utc), TimeSpan.FromHours(9));
    private readonly string _path;

    public FileLogTests() => _path = _folder.File("foodhall.log");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LinesCarryLocalTimeAndLevelGoToTheConsoleAndAppendAcrossRuns()
    {
        var console = new StringWriter();
        using (var log = new FileLog(_path, _clock, console))
        {
            log.Info("game started");
            _clock.Advance(TimeSpan.FromSeconds(1.5));
            log.Error("store failed");
        }

        using (var log = new FileLog(_path, _clock, new StringWriter()))
        {
            log.Info("second run");
        }

        string[] expected =
        [
            "2026-03-14 18:26:53.589 INFO  game started",
            "2026-03-14 18:26:55.089 ERROR store failed",
            "2026-03-14 18:26:55.089 INFO  second run",
        ];
        Assert.Equal(expected, File.ReadAllLines(_path));
        // The second run had a writer of its own, so this console holds the first two lines only.
        Assert.Equal(expected[..2], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFilePastTheLimitAtOpenBecomesThePreviousLogAndReplacesTheOlderOne()
    {
        File.WriteAllText(_path + ".1", "oldest");
        // One byte over the limit, as each 'x' takes one byte. Opening must move this file over
        // the "oldest" one and start afresh.
        var big = new string('x', (int)FileLog.ROTATE_BYTES + 1);
        File.WriteAllText(_path, big);

        using (var log = new FileLog(_path, _clock, new StringWriter()))
        {
            log.Info("fresh");
        }

        Assert.Equal(big, File.ReadAllText(_path + ".1"));
        Assert.Equal(["2026-03-14 18:26:53.589 INFO  fresh"], File.ReadAllLines(_path));
    }

    [Fact]
    public void AFileUnderTheLimitIsKept()
    {
        File.WriteAllText(_path, "earlier\n");

        using (var log = new FileLog(_path, _clock, new StringWriter()))
        {
            log.Info("later");
        }

        Assert.Equal(["earlier", "2026-03-14 18:26:53.589 INFO  later"], File.ReadAllLines(_path));
        Assert.False(File.Exists(_path + ".1"));
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        const int THREADS = 8;
        const int LINES = 300;
        using (var log = new FileLog(_path, _clock, TextWriter.Null))
        {
            Parallel.For(0, THREADS, t =>
            {
                for (var i = 0; i < LINES; i++)
                {
                    log.Info($"thread {t} line {i} {new string('.', 40)}");
                }
            });
        }

        var lines = File.ReadAllLines(_path);
        Assert.Equal(THREADS * LINES, lines.Length);
        // The clock stands still, so the lines differ only in their thread and line numbers. Two
        // writes run together would break the anchored pattern or the count of 2400.
        Assert.All(lines, line => Assert.Matches(@"^2026-03-14 18:26:53\.589 INFO  thread \d line \d+ \.{40}$", line));
    }
}
