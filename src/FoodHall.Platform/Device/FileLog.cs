using System.Globalization;
using System.Text;

namespace FoodHall.Platform.Device;

/// <summary>
/// The desktop's developer log: each line, stamped with the local time and its level, goes to standard error
/// and is appended to the log file beside the save, flushed line by line so a crash keeps everything before it.
/// When the file has grown past <see cref="ROTATE_BYTES"/> by the time the game starts, it becomes
/// <c>foodhall.log.1</c> (replacing the previous one) and a fresh file is begun.
/// </summary>
/// <remarks>
/// Safe to call from any thread (analytics callbacks may log off the main thread). After <see cref="Dispose"/>,
/// lines still reach standard error.
/// </remarks>
public sealed class FileLog : IDevLog, IDisposable
{
    /// <summary>Bytes past which the log is rotated when it is opened.</summary>
    public const long ROTATE_BYTES = 1024 * 1024;

    private readonly ISystemClock _clock;
    private readonly TextWriter _console;
    private readonly Lock _lock = new();
    private StreamWriter? _file;

    /// <param name="path">The log file (usually <see cref="DataDirectory.LogPath"/>); its folder must exist.</param>
    /// <param name="clock">Where the timestamps come from (the desktop passes <see cref="SystemClock"/>).</param>
    /// <param name="console">Where lines are echoed; standard error when null.</param>
    public FileLog(string path, ISystemClock clock, TextWriter? console = null)
    {
        FilePath = path;
        _clock = clock;
        _console = console ?? Console.Error;
        try
        {
            RotateIfLarge(path);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not stop the game; say so where the developer looks.
            _console.WriteLine($"Could not open the log file '{path}' ({e.Message}); logging to standard error only.");
        }
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened or the log was disposed; lines then go to standard error only.</summary>
    public bool WritesFile
    {
        get
        {
            lock (_lock)
            {
                return _file != null;
            }
        }
    }

    public void Info(string message) => Write("INFO ", message);

    public void Error(string message) => Write("ERROR", message);

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(string level, string message)
    {
        var stamp = _clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} {level} {message}";
        lock (_lock)
        {
            _console.WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException e)
            {
                _file?.Dispose();
                _file = null;
                _console.WriteLine($"Writing the log file '{FilePath}' failed ({e.Message}); logging to standard error only.");
            }
        }
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > ROTATE_BYTES)
        {
            File.Move(path, path + ".1", overwrite: true);
        }
    }
}
