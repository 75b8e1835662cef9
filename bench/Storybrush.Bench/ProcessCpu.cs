using System.Runtime.InteropServices;

namespace Storybrush.Bench;

/// <summary>
/// CPU time the whole process has used (every thread: the main thread and the software rasterizer's
/// threads alike), read without allocating. Summed over many frames it shows how much work a frame
/// costs, a figure a busy machine disturbs far less than the frame's wall-clock time.
/// </summary>
public static partial class ProcessCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long Rest0, Rest1, Rest2, Rest3, Rest4, Rest5, Rest6, Rest7, Rest8, Rest9, Rest10, Rest11, Rest12, Rest13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    /// <summary>Milliseconds of CPU used so far, or NaN where the platform cannot say.</summary>
    public static double Milliseconds()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || GetUsage(0, out var u) != 0) return double.NaN;
            return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
        }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }
}
