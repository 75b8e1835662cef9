using System.Globalization;
using Storybrush.Engine.Core;
using Storybrush.Painting;
using Storybrush.Painting.Display;

namespace Storybrush.Game.Coloring;

/// <summary>
/// The number layer of the canvas display: one label per region at its centre point, numbered
/// like its palette button and sized by how much room the region has. Labels come from a pool.
/// </summary>
public class LabelsUI : LabelLayerDisplay
{
    public GameObject? m_template;
    /// <summary>Authored for symmetry with the other layers; labels are placed under this layer itself.</summary>
    public GameObject? m_parent;
    public Curve m_sizeCurve = Curve.Linear(0, 60, 0.05f);

    private LabelPool? pool;
    private readonly List<LabelViewModel> viewModels = new();

    /// <summary>Makes a label under a parent; the authored template is copied unless a test gives its own.</summary>
    public Func<GameObject, Label>? LabelFactory { get; set; }

    /// <summary>One view model per region, in blob order.</summary>
    public IReadOnlyList<LabelViewModel> ViewModels => viewModels;

    public LabelPool Pool => pool ??= new LabelPool(MakeLabel, GameObject);

    private Label MakeLabel(GameObject parent)
    {
        if (LabelFactory != null) return LabelFactory(parent);
        var template = m_template ?? throw new InvalidOperationException($"{this} has no label template");
        var copy = World.Scenes.Instantiate(template, parent);
        copy.SetActive(true);
        return copy.GetComponent<Label>() ?? throw new InvalidOperationException($"{template.Path} has no Label component");
    }

    public override void Display(Canvas canvas)
    {
        Pool.Reset();
        viewModels.Clear();
        var page = canvas.Page;
        if (page == null) return;
        for (int g = 0; g < page.Palette.Count; g++)
        {
            var number = (g + 1).ToString(CultureInfo.InvariantCulture);
            foreach (var blob in page.Palette[g].Blobs)
            {
                var vm = Pool.Extract().ViewModel;
                vm.Text = number;
                vm.Position = blob.CenterPosition;
                vm.Size = m_sizeCurve.Evaluate(blob.CenterPositionRemoteness);
                vm.Active = true;
                viewModels.Add(vm);
            }
        }
        OnPlaced();
    }

    protected virtual void OnPlaced() { }

    /// <summary>Takes a painted region's number away (its color covers the spot anyway).</summary>
    public void HideLabel(int blobIndex)
    {
        if (blobIndex < 0 || blobIndex >= viewModels.Count) return;
        viewModels[blobIndex].Pulsing = false;
        viewModels[blobIndex].Active = false;
    }

    /// <summary>The color-blind aid: a mark on the labels of the given regions, none on the others.</summary>
    public void SetMarks(IReadOnlyCollection<int> blobIndices, Engine.Rendering.Sprite? mark)
    {
        var labels = Pool.ActiveLabels;
        for (int i = 0; i < labels.Count; i++)
            labels[i].SetMark(mark != null && blobIndices.Contains(i) && viewModels[i].Active ? mark : null);
    }

    public void SetPulsing(int blobIndex, bool pulsing)
    {
        if (blobIndex < 0 || blobIndex >= viewModels.Count || !viewModels[blobIndex].Active) return;
        viewModels[blobIndex].Pulsing = pulsing;
    }
}
