/*
 * Keeps labels in two lists, free and in use. Extract moves one to the used list, calling the
 * factory only when none is free, and Reset moves them all back.
 */
using Storybrush.Engine.Core;

namespace Storybrush.Game.Coloring;

/// <summary>Number labels recycled between pages: another page makes new ones only when it has more regions.</summary>
public sealed class LabelPool
{
    private readonly Func<GameObject, Label> make;
    private readonly GameObject parent;
    private readonly List<Label> poolLabels = new(32);
    private readonly List<Label> usedLabels = new(32);

    public LabelPool(Func<GameObject, Label> make, GameObject parent)
    {
        this.make = make;
        this.parent = parent;
    }

    public IReadOnlyList<Label> ActiveLabels => usedLabels;
    public int FreeCount => poolLabels.Count;

    public Label Extract()
    {
        Label label;
        if (poolLabels.Count == 0) label = make(parent);
        else
        {
            label = poolLabels[^1];
            poolLabels.RemoveAt(poolLabels.Count - 1);
        }
        // Appending keeps extraction order, which LabelsUI.SetMarks relies on to match label i
        // with view model i.
        usedLabels.Add(label);
        return label;
    }

    public void Reset()
    {
        // Hide clears Active, so setting it again on reuse raises the visibility event.
        foreach (var label in usedLabels) label.Hide();
        poolLabels.AddRange(usedLabels);
        usedLabels.Clear();
    }
}
