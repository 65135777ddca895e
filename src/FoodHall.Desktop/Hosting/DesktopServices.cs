using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Makes the desktop's store and developer log. The one place that decides which implementations
/// the shipped game uses.
/// </summary>
public static class DesktopServices
{
    /// <summary>
    /// The save store in <paramref name="dataDirectory"/>. For now an in-memory store: the lead wires
    /// the SQLite file store in here, and until then nothing survives a restart.
    /// </summary>
    public static IKeyValueStore CreateStore(string dataDirectory)
    {
        _ = dataDirectory;
        return new MemoryStore();
    }

    /// <summary>The developer log. For now lines go to standard error; the lead wires the file log in here.</summary>
    public static IDevLog CreateLog(string dataDirectory)
    {
        _ = dataDirectory;
        return new StandardErrorLog();
    }

    private sealed class StandardErrorLog : IDevLog
    {
        public void Info(string message) => Console.Error.WriteLine($"[info] {message}");

        public void Error(string message) => Console.Error.WriteLine($"[error] {message}");
    }
}
