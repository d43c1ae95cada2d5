namespace Splatway.Platform.Storage;

/// <summary>Why the store could not be opened.</summary>
public enum StoreUnavailableReason
{
    /// <summary>The data folder (or the file in it) cannot be created, opened or written.</summary>
    FolderUnavailable,

    /// <summary>Another game holds the data folder's lock.</summary>
    AlreadyRunning,

    /// <summary>The folder's database holds another program's tables; it is left as it is.</summary>
    NotASave,

    /// <summary>The disk holding the data folder has no room left for the save.</summary>
    DiskFull,
}
