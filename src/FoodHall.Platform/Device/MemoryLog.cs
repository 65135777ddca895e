namespace FoodHall.Platform.Device;

/// <summary>A log that keeps its lines in memory; tests read them, the headless host uses it by default.</summary>
public sealed class MemoryLog : IDevLog
{
    private readonly List<LogLine> _lines = [];
    private readonly IDevLog? _forward;

    /// <param name="forward">Another log that also gets every line, if any.</param>
    public MemoryLog(IDevLog? forward = null) => _forward = forward;

    // Lines may arrive from task continuations off the main loop, so readers get a snapshot.
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Info(string message)
    {
        lock (_lines)
        {
            _lines.Add(new LogLine(LogLevel.Info, message));
        }

        _forward?.Info(message);
    }

    public void Error(string message)
    {
        lock (_lines)
        {
            _lines.Add(new LogLine(LogLevel.Error, message));
        }

        _forward?.Error(message);
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);
