using Storybrush.Engine.Core;

namespace Storybrush.Game.Levels;

/// <summary>
/// Sits in the main scene: once that first scene has loaded, applies the frame rate and the game
/// speed and starts following the window's focus.
/// </summary>
public sealed class ApplicationStart : Component
{
    protected override void Start() => ApplicationManager.Init(World.Clock);
}
