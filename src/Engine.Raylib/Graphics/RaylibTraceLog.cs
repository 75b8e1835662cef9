using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>
/// Routes raylib's trace log into our log (warnings and errors as error lines; info and debug
/// lines are dropped) and lets the GL device capture what raylib says while it compiles a
/// program: the compiler's message only ever reaches us through this log. Raylib has one
/// callback per process; install this one (<see cref="Install"/>, idempotent) rather than
/// another, or compile errors lose their text.
/// </summary>
public static unsafe class RaylibTraceLog
{
    [ThreadStatic] private static StringBuilder? capture;

    public static void Install() => Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);

    /// <summary>Runs <paramref name="action"/> and returns every warning or error raylib logged meanwhile.</summary>
    public static string Capture(Action action)
    {
        Install();
        var previous = capture;
        capture = new StringBuilder();
        try
        {
            action();
            return capture.ToString();
        }
        finally
        {
            capture = previous;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message;
        try { message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)); }
        catch { message = new string(text); }
        if (capture != null) capture.AppendLine(message);
        else Log.Error("raylib: " + message);
    }
}
