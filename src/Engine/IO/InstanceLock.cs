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
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush();
            return new InstanceLock(path, fs);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new IOException($"another Storybrush is already running on the data folder {folder}; close it first (or use another --data-dir)", e);
        }
    }

    public void Dispose() => stream.Dispose();
}
