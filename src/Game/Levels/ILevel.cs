using Storybrush.Engine.Scenes;

namespace Storybrush.Game.Levels;

/// <summary>What a level player offers to the loader, the level state and the level screen.</summary>
public interface ILevel
{
    Scene Scene { get; }
    int ChoiceCount { get; }
    Storybrush.Engine.Audio.AudioClip? Music { get; }
    /// <summary>Starts play; <paramref name="callback"/> gets the result once, when the level is won or lost for good.</summary>
    void PlayLevel(Action<Result>? callback);
    void HideLevel();
}
