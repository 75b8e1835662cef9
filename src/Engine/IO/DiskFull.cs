namespace Storybrush.Engine.IO;

/// <summary>
/// Telling a full disk from other input/output errors, so the player reads "the disk is full"
/// rather than a bare "disk I/O error".
/// </summary>
public static class DiskFull
{
    /// <summary>Free space below this is full for a settings file or a log line.</summary>
    public const long MinFreeBytes = 64 * 1024;

    public static bool Is(Exception? e, string path)
    {
        if (e != null)
        {
            const int ENOSPC = 28;
            int h = e.HResult;
            if (h == ENOSPC || h == unchecked((int)0x80070070) || h == unchecked((int)0x80070027)) return true;
        }
        try
        {
            var dir = Directory.Exists(path) ? path : Path.GetDirectoryName(Path.GetFullPath(path));
            return dir != null && new DriveInfo(dir).AvailableFreeSpace < MinFreeBytes;
        }
        catch (Exception x) when (x is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }
}
