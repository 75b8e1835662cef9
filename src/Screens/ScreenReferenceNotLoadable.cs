namespace Storybrush.Screens;

/// <summary>A screen always brought in by other content (a level's own screen); the reference only names it.</summary>
public sealed class ScreenReferenceNotLoadable : ScreenReference
{
    public override bool IsLoaded() => throw new NotImplementedException($"screen \"{screenID}\" is never loaded through its reference");
    public override void Load(Action? callback) => throw new NotImplementedException($"screen \"{screenID}\" is never loaded through its reference");
    public override void Unload() => throw new NotImplementedException($"screen \"{screenID}\" is never loaded through its reference");
}
