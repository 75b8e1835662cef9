using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>
/// Remembers the choice counter at each snapshot marker's first pass and puts it back at the
/// later passes, which only happen after a return to a checkpoint.
/// </summary>
public sealed class ProgressRestore
{
    private readonly State state;
    private readonly ILevelListener listener;
    private readonly Dictionary<SnapshotMarker, StateSave> savedStates = new(ReferenceEqualityComparer.Instance);

    public ProgressRestore(State state, ILevelListener listener)
    {
        this.state = state;
        this.listener = listener;
    }

    public bool HasSave(SnapshotMarker marker) => savedStates.ContainsKey(marker);

    public void Save(SnapshotMarker marker) => savedStates.TryAdd(marker, new StateSave(state));

    public void Load(SnapshotMarker marker)
    {
        if (!savedStates.TryGetValue(marker, out var save)) return;
        state.CurrentChoice = save.ChoiceIndex;
        listener.OnChoiceReset(state.CurrentChoice);
    }
}
