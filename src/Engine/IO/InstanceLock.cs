namespace Storybrush.Engine.IO;

/// <summary>
/// One running game per data folder. Two would each read the settings into memory at start and
/// write over each other's progress, so the second one is refused. The lock is the operating
/// system's lock on an open file: it goes with the process, however the process ends, so a crash
/// or a kill never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream stream;

    public string FilePath { get; }

    private InstanceLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>Takes the folder's lock, or throws an <see cref="IOException"/> saying another game holds it.</summary>
    public static InstanceLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream fs;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new IOException($"another Storybrush is already running on the data folder {folder}; close it first (or use another --data-dir)", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {folder} cannot be used: {(DiskFull.Is(e, folder) ? "the disk is full" : e.Message)}", e);
        }
        try
        {
            // Only a hint for a person looking at the folder: which process holds it.
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            fs.Flush();
        }
        catch (IOException) { }
        return new InstanceLock(path, fs);
    }

    // Unix reports the lock held elsewhere as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as
    // a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { } // closing gives the lock back whatever the disk says
    }
}
