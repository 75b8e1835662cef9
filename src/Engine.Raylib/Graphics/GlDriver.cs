namespace Storybrush.Engine.Raylib.Graphics;

/// <summary>The few GL entry points raylib does not wrap, from the platform's GL library (the one the
/// window's context came from). Each is a no-op where the library or the function cannot be found.</summary>
internal static unsafe class GlDriver
{
    private static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)GlDevice.FindGlFunction("glFlush");
    private static readonly delegate* unmanaged<float, float, float, float, void> clearColor = (delegate* unmanaged<float, float, float, float, void>)GlDevice.FindGlFunction("glClearColor");
    private static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)GlDevice.FindGlFunction("glClear");
    private const uint ColorBufferBit = 0x4000;

    /// <summary>Hands what is recorded so far to the driver to execute, without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Sets every pixel of the bound framebuffer's color (within the scissor, if on) to the
    /// color given, at full float precision; false, doing nothing, where the functions are missing.</summary>
    public static bool ClearColorBuffer(float r, float g, float b, float a)
    {
        if (clearColor == null || clear == null) return false;
        clearColor(r, g, b, a);
        clear(ColorBufferBit);
        return true;
    }
}
