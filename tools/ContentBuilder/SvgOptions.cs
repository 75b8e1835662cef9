namespace Storybrush.ContentBuilder;

/// <summary>How a drawing is turned into a page when its file alone does not say.</summary>
/// <param name="TargetWidth">Scale the drawing to this page width instead of its declared size.</param>
/// <param name="DarkFillsAreInk">Unstroked black or near-black fills are line art, not regions (a page's data-dark-ink overrides it).</param>
public sealed record SvgOptions(int? TargetWidth = null, bool DarkFillsAreInk = true)
{
    public static readonly SvgOptions Default = new();
}
