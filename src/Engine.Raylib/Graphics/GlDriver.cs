namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>The few GL entry points raylib does not wrap, from the platform's GL library (the one the
/// window's context came from). Each is a no-op where the library or the function cannot be found.</summary>
internal static unsafe class GlDriver
{
    private static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)GlDevice.FindGlFunction("glFlush");

    /// <summary>Hands what is recorded so far to the driver to execute, without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }
}
