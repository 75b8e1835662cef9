using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Plays a jump's timeline from its start, then lands the play head at the jump's time.</summary>
public sealed class JumpScenario : IScenario<Jump>
{
    private readonly TimelineDirector director;

    public JumpScenario(TimelineDirector director) => this.director = director;

    public void OnNotify(Jump jump, EntryPoint input) => Perform(director, jump);

    internal static void Perform(TimelineDirector director, Jump jump)
    {
        if (!jump.CanJump) return;
        director.Play(jump.Timeline!);
        director.Time = jump.GetTime();
    }
}
