namespace FoodHall.Platform.Storage;

/// <summary>What a start learned about the save it opened, and what the run has found since.</summary>
internal sealed class SaveFacts
{
    /// <summary>The save's identity; a save that has none yet gets one with its next commit.</summary>
    public required string SaveId { get; set; }

    /// <summary>True once <see cref="SaveId"/> is in the file.</summary>
    public bool SaveIdStored { get; set; }

    /// <summary>The save's commit count now.</summary>
    public long Commits { get; set; }

    /// <summary>The commit count the save had when it was opened, which is the count of the copy taken then.</summary>
    public long StartCommits { get; set; }

    /// <summary>What the player must be told is missing; null when nothing is.</summary>
    public string? MissingProgress { get; set; }

    /// <summary>A stored value that the store or the game could not read: this start is no backup.</summary>
    public bool DamageFound { get; set; }

    /// <summary>The copy of the save taken at start, waiting to become the backup; null when there is none (any more).</summary>
    public string? StartCopy { get; set; }
}
