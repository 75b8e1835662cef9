/*
 * Copies the shared State out and back in on request. Only one snapshot is held: MakeSnapshot
 * overwrites the last one, and Restore leaves it in place, so it can be restored repeatedly.
 */
using System.Text.Json;
using Storybrush.Engine.Content;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>
/// Keeps a snapshot of the play state: its values as JSON text, and the option and timeline it
/// points at as references (assets have no text form to come back from).
/// </summary>
public sealed class Snapshoter
{
    private readonly State state;
    private readonly IRestorable[] restorable;
    private bool hasSnapshot;
    private string snapshot = "";
    private Option? selectedOption;
    private TimelineAsset? checkpointTimeline;

    public Snapshoter(State state, params IRestorable[] observers)
    {
        this.state = state;
        restorable = observers;
    }

    public bool HasSnapshot => hasSnapshot;
    public string Snapshot => snapshot;

    private sealed record Values(int CurrentChoice, int AttemptIndex, int SelectedOptionIndex, float CheckpointTime);

    public void MakeSnapshot()
    {
        hasSnapshot = true;
        // The text freezes the numbers at this moment, so later changes to the state don't reach
        // the snapshot.
        snapshot = JsonSerializer.Serialize(new Values(state.CurrentChoice, state.AttemptIndex, state.SelectedOptionIndex, state.CheckpointTime), JsonContent.Options);
        selectedOption = state.SelectedOption;
        checkpointTimeline = state.CheckpointTimeline;
        // Observers are told in constructor order, once the snapshot is complete.
        foreach (var r in restorable) r.OnStore();
    }

    public void Restore()
    {
        // Before the first snapshot nothing changes and no observer is told.
        if (!hasSnapshot) return;
        var v = JsonSerializer.Deserialize<Values>(snapshot, JsonContent.Options)!;
        // Values go back into the same State object, because the scenarios hold a reference to it.
        state.CurrentChoice = v.CurrentChoice;
        state.AttemptIndex = v.AttemptIndex;
        state.SelectedOptionIndex = v.SelectedOptionIndex;
        state.CheckpointTime = v.CheckpointTime;
        state.SelectedOption = selectedOption;
        state.CheckpointTimeline = checkpointTimeline;
        // Runs last so that observers find the state already put back.
        foreach (var r in restorable) r.OnRestore();
    }
}
