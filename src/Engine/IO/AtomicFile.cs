using System.Runtime.InteropServices;
using System.Text;

namespace Storybrush.Engine.IO;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary
/// file in the same folder (so the rename stays on one file system), are flushed to disk, and
/// the temporary file is renamed over the target; then the folder itself is synced so the rename
/// survives a power cut. A reader sees the old file or the new one. Temporary files a killed
/// write left behind are removed by the next write of the same file.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        RemoveLeftovers(folder, Path.GetFileName(full));
        var temp = Path.Combine(folder, $"{TempPrefix(Path.GetFileName(full))}{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(folder);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    private static string TempPrefix(string name) => $".{name}.";

    // One game per data folder writes these files, so any temporary file of this name is a
    // leftover of a write that was killed.
    private static void RemoveLeftovers(string folder, string name)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, TempPrefix(name) + "*.tmp"))
            {
                try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself
        int fd = open(folder, O_RDONLY); // a folder opens read-only like a file
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    private const int O_RDONLY = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
