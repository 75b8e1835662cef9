namespace Storybrush.Engine.Raylib.Rendering;

/// <summary>
/// What one frame of a draw context cost the rasterizer: draws issued, texture changes inside the
/// batch (each one a separate GL draw), batch flushes forced by materials, scissors and clears, and
/// the target pixels covered by everything drawn (overdraw shows as a multiple of the target's area;
/// rotated shapes are measured by their clamped corners, so it is an estimate).
/// </summary>
public record struct DrawStats(int Draws, int TextureSwitches, int Flushes, int Clears, double PixelsFilled, double TargetPixels)
{
    /// <summary>Pixels covered over the target's area: 1 draws every pixel once.</summary>
    public readonly double Overdraw => TargetPixels > 0 ? PixelsFilled / TargetPixels : 0;

    public override readonly string ToString() => $"draws={Draws} texture-switches={TextureSwitches} flushes={Flushes} clears={Clears} pixels={PixelsFilled:0} overdraw={Overdraw:0.00}";
}
