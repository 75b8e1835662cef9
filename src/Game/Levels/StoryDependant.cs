using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;

namespace Storybrush.Game.Levels;

/// <summary>Runs an authored action when it comes alive in a level of the given story.</summary>
public sealed class StoryDependant : Component
{
    public Story m_story;
    public Signal m_action = new();

    [Inject(Optional = true)] private ILevelState? state = null;

    public ILevelState? State { get => state; set => state = value; }

    protected override void Awake()
    {
        if (state != null && state.CurrentStory == m_story) m_action.Invoke();
    }
}
