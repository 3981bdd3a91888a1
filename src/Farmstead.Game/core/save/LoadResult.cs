namespace Farmstead.Game.Core;

/// <summary>The outcome of <see cref="SaveStore.Load"/>.</summary>
/// <param name="Status">What was found.</param>
/// <param name="Save">The save read, for <see cref="LoadStatus.Loaded"/> and <see cref="LoadStatus.LoadedFromBackup"/>.</param>
/// <param name="KeptAt">
/// Where the unreadable save file now lies (moved aside under a dated name, or left where it was if it could
/// not be moved); null when no file was refused.
/// </param>
/// <param name="Problem">Why the file was refused, for the log; null when none was.</param>
public sealed record LoadResult(LoadStatus Status, Save? Save, string? KeptAt, string? Problem)
{
    /// <summary>Language-text key of the message for a game that had to start anew; its text takes the path as {0}.</summary>
    public const string BrokenMessageKey = "save_broken";

    /// <summary>Language-text key of the message for a game restored from the backup; its text takes the path as {0}.</summary>
    public const string RestoredMessageKey = "save_restored";

    /// <summary>The key of the message the player should see, or null when all went as usual.</summary>
    public string? MessageKey => Status switch
    {
        LoadStatus.Broken => BrokenMessageKey,
        LoadStatus.LoadedFromBackup when KeptAt is not null => RestoredMessageKey,
        _ => null,
    };
}
