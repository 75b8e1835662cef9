using Storybrush.Engine.Core;

namespace Storybrush.Game.Coloring;

/// <summary>Number labels that grow with the zoom and show only once they are large enough to read.</summary>
public sealed class ScalableLabelsUI : LabelsUI
{
    public PinchController? m_pinchController;
    /// <summary>From a zoom scale to the smallest label size shown at it.</summary>
    public Curve m_visibilityCurve = Curve.Linear(30, 10, 2);

    private PinchController? subscribed;

    protected override void Awake()
    {
        subscribed = m_pinchController;
        if (subscribed != null) subscribed.ScaleUpdated += OnScaleUpdated;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.ScaleUpdated -= OnScaleUpdated;
    }

    protected override void OnPlaced()
    {
        if (m_pinchController != null) ApplyScale(m_pinchController.CurrentScale);
    }

    private void OnScaleUpdated()
    {
        if (m_pinchController != null) ApplyScale(m_pinchController.CurrentScale);
    }

    public void ApplyScale(float scale)
    {
        var models = ViewModels;
        for (int i = 0; i < models.Count; i++) // every frame of a pinch: indexed, no boxed enumerator
        {
            var vm = models[i];
            vm.Scale = scale;
            vm.Visible = m_visibilityCurve.Evaluate(vm.Scale) < vm.Size;
        }
    }
}
