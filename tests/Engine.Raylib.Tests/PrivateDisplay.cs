using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Storybrush.Engine.Raylib.Tests;

/// <summary>
/// Gives the tests that open a window a display: the one there is (DISPLAY or WAYLAND_DISPLAY), or
/// else a private Xvfb server started once for the test process and stopped when it exits. Without
/// Xvfb installed the tests fail with one line naming the package, instead of raylib taking the
/// whole process down inside InitWindow.
/// </summary>
public static class PrivateDisplay
{
    private static readonly object gate = new();
    private static Process? server;
    private static string? failure;

    /// <summary>Makes sure a display is there; throws with the reason when none can be had.</summary>
    public static void Ensure()
    {
        lock (gate)
        {
            if (HasDisplay()) return;
            if (failure != null) throw new InvalidOperationException(failure);
            try { Start(); }
            catch (Exception e) when (e is not InvalidOperationException)
            {
                failure = $"tests that open a window need a display, and Xvfb could not be started ({e.Message}): install the xvfb package (apt-get install xvfb) or run them under xvfb-run -a";
                throw new InvalidOperationException(failure, e);
            }
        }
    }

    private static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static void Start()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            failure = "tests that open a window need a display and there is none: install the xvfb package (apt-get install xvfb), or run them under xvfb-run -a";
            throw new InvalidOperationException(failure);
        }
        // -displayfd makes the server pick a free display and write its number to stdout once it accepts clients.
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new IOException("Xvfb did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var read = p.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || read.Result is not { } line || !int.TryParse(line.Trim(), out var number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new IOException("Xvfb did not report a display within 20 s");
        }
        server = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var display = $":{number}";
        // Both the managed environment (child processes) and the C one (raylib reads it natively).
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (setenv("DISPLAY", display, 1) != 0) throw new IOException("could not set DISPLAY for native code");
    }

    private static void Stop()
    {
        var p = server;
        server = null;
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        p.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
