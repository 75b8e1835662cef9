namespace Storybrush.Game.Story.Timeline;

/// <summary>Remembers where a revive returns to: the timeline holding the checkpoint, and its time.</summary>
public sealed class CheckpointScenario : IScenario<Checkpoint>
{
    private readonly State state;
    private readonly Snapshoter snapshoter;

    public CheckpointScenario(State state, Snapshoter snapshoter)
    {
        this.state = state;
        this.snapshoter = snapshoter;
    }

    public void OnNotify(Checkpoint checkpoint, EntryPoint input)
    {
        state.TrackCheckpoint(checkpoint.Timeline, (float)checkpoint.Time);
        snapshoter.MakeSnapshot();
    }
}
