using Storybrush.Engine.Scenes;

namespace Storybrush.Game.Levels;

/// <summary>Which levels exist, where they live and which one follows which.</summary>
public interface ILibrary
{
    LevelDescription this[LevelID id] { get; }
    LevelRange LevelRange(Story story);
    LevelID LevelByScene(Scene scene);
    LevelID LevelAfter(LevelID previous);
    bool IsValid(LevelID id);
}
