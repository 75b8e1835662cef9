namespace Storybrush.Painting;

/// <summary>The programs the painter draws with, by program name (content/shaders/&lt;name&gt;.frag on
/// the GL device, a kernel of <see cref="Programs.PaintingPrograms"/> on the CPU device).</summary>
public sealed record PainterShaders(
    string BackgroundShader,
    string LineShader,
    string HighlightMixShader,
    string ColorShader,
    string MaskShader,
    string AnimatedShader,
    string AnimatedAllShader,
    string HighlightCheckerboardShader,
    string TutorialShader,
    string BatchShader)
{
    public static PainterShaders Default { get; } = new(
        "painting/Background", "painting/Line", "painting/HighlightMix", "painting/Color", "painting/Mask",
        "painting/Animated", "painting/AnimatedAll", "painting/HighlightCheckerboard", "painting/Tutorial", "painting/Batch");

    /// <summary>What <see cref="BatchShader"/> paints in a marked region, without the lookup: the batch
    /// draws it over the tiles that lie wholly in marked regions.</summary>
    public string BatchWholeShader { get; init; } = "painting/BatchWhole";

    public IEnumerable<string> All => new[]
    {
        BackgroundShader, LineShader, HighlightMixShader, ColorShader, MaskShader,
        AnimatedShader, AnimatedAllShader, HighlightCheckerboardShader, TutorialShader, BatchShader, BatchWholeShader,
    };
}
