namespace Storybrush.Game.Story.Timeline;

/// <summary>Handles the notifications of one type; <paramref name="input"/> is the dispatcher, for chaining.</summary>
public interface IScenario<in T>
{
    void OnNotify(T notification, EntryPoint input);
}

/// <summary>A scenario with its notification type erased, as the dispatcher keeps it.</summary>
public delegate void CommonScenario(object notification, EntryPoint source);
