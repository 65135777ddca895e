namespace FoodHall.Platform.Storage;

/// <summary>Why a save file could not be opened.</summary>
public enum StoreOpenFailure
{
    /// <summary>Another running copy of the game holds the file.</summary>
    Locked,

    /// <summary>The file is not a SQLite database, not one of ours, or its contents are damaged.</summary>
    Damaged,

    /// <summary>The file was written by a newer version of the game, with a save format this build does not know.</summary>
    NewerVersion,

    /// <summary>The file or its folder cannot be read or created (permissions, missing drive, I/O error).</summary>
    Unavailable,

    /// <summary>The backup was asked for, but the save opens cleanly: it stays as it is and nothing was changed.</summary>
    NotRestored,
}

/// <summary>
/// Thrown when the store is constructed and its file cannot be used. The file is left exactly as it was;
/// the message names the file and says what the player can do.
/// </summary>
public sealed class StoreOpenException : Exception
{
    public StoreOpenException(string path, StoreOpenFailure failure, string message, Exception? inner = null)
        : base(message, inner)
    {
        FilePath = path;
        Failure = failure;
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    public StoreOpenFailure Failure { get; }

    /// <summary>What is wrong with the file, without the advice around it ("it is not a SQLite database").</summary>
    public string? Detail { get; init; }
}

/// <summary>
/// Thrown by a commit that could not write (disk full, I/O error). Nothing of that commit was written, and
/// its changes stay pending, so a later commit writes them again.
/// </summary>
public sealed class StoreWriteException : Exception
{
    public StoreWriteException(string path, string message, Exception? inner = null)
        : base(message, inner) => FilePath = path;

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }
}
