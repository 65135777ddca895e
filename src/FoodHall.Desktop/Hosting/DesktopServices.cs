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
    /// The player's save: the SQLite file in <paramref name="dataDirectory"/>, read whole at start.
    /// The caller disposes it after the engine's quit handlers have committed. What the player should know
    /// (a restored backup, keys that read as their default) goes to <paramref name="log"/>.
    /// </summary>
    /// <param name="restoreBackup">The <c>--restore-backup</c> option: first put the backup in place of the save.</param>
    /// <exception cref="StoreOpenException">
    /// The file is locked by another running copy, damaged, from a newer version or unreadable; the
    /// file is left as it was and the game must not start play on it.
    /// </exception>
    public static SqliteStore CreateStore(DataDirectory dataDirectory, IDevLog log, bool restoreBackup = false) =>
        SqliteStore.Open(dataDirectory.StorePath, log, restoreBackup);

    /// <summary>The developer log: standard error and <c>foodhall.log</c> in <paramref name="dataDirectory"/> (which must exist).</summary>
    public static FileLog CreateLog(DataDirectory dataDirectory) => new(dataDirectory.LogPath, new SystemClock());
}
