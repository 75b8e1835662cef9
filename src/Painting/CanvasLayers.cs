namespace Storybrush.Painting;

/// <summary>What a canvas holds and what the painter draws when it composes one.</summary>
[Flags]
public enum CanvasLayers
{
    Color = 1,
    Lines = 2,
    HintHighlight = 4,
    /// <summary>Shown by the label layer; the painter never draws numbers.</summary>
    BlobNumbers = 8,
    Background = 16,
    /// <summary>The region map itself, for looking at it.</summary>
    Mask = 32,
    DebugBlobs = 64,
    TutorialHighlight = 128,
    /// <summary>The coloring screen's canvas.</summary>
    PlaySetup = Color | Lines | HintHighlight | BlobNumbers | Background | TutorialHighlight,
    /// <summary>An album preview.</summary>
    PreviewSetup = Color | Lines | Background,
}
