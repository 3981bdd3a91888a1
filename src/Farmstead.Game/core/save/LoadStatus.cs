namespace Farmstead.Game.Core;

/// <summary>What <see cref="SaveStore.Load"/> found.</summary>
public enum LoadStatus
{
    /// <summary>No save yet: start a new game.</summary>
    NoFile,

    /// <summary>The save file was read.</summary>
    Loaded,

    /// <summary>The save file was missing or unreadable; the previous save (the backup) was read instead.</summary>
    LoadedFromBackup,

    /// <summary>Neither the save nor the backup could be read: start a new game and tell the player where the old file is.</summary>
    Broken,
}
