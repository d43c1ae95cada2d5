namespace Splatway.Platform.Storage;

/// <summary>Tells a write refused for want of space from other failures, so the player hears the plain reason.</summary>
public static class DiskSpace
{
    // Less than this left for us counts as full: a page of the save, a line of the log, no longer fit for long.
    private const long NearlyNothing = 1 << 20;

    /// <summary>True when <paramref name="e"/> is the system saying the disk (or the user's quota) is full.</summary>
    public static bool IsFull(IOException e)
    {
        const int enospc = 28;
        const int edquot = 122;
        const int edquotMac = 69;
        const int errorHandleDiskFull = 39;
        const int errorDiskFull = 112;
        return OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is errorHandleDiskFull or errorDiskFull
            : e.HResult is enospc || (OperatingSystem.IsMacOS() ? e.HResult == edquotMac : e.HResult == edquot);
    }

    /// <summary>True when the disk holding <paramref name="path"/> has next to no room left for us; false when that cannot be told.</summary>
    public static bool IsNearlyFull(string path)
    {
        try
        {
            string? existing = Path.GetFullPath(path);
            while (existing is not null && !Directory.Exists(existing))
            {
                existing = Path.GetDirectoryName(existing);
            }
            return existing is not null && new DriveInfo(existing).AvailableFreeSpace < NearlyNothing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
