namespace Storybrush.Engine.Scenes;

/// <summary>
/// A component whose authored values can be checked once the scene file has set them all. A
/// <see cref="Content.ContentException"/> thrown here fails the whole scene load.
/// </summary>
public interface IContentCheck
{
    void CheckContent();
}
