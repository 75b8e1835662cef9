/*
 * Tests how number labels are made from a canvas, pooled between pages and shown or hidden by
 * zoom. The constructor builds a LabelsUI whose factory counts the labels it makes, and CanvasOf
 * builds small canvases with a chosen number of regions per color group. Tests call Display and
 * then compare the view models with the pool's active labels, which share the same order. The last
 * test uses a view model alone.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Game.Coloring;
using Storybrush.Painting;
using EUI = Storybrush.Engine.UI;

namespace Storybrush.Game.Tests.Coloring;

public class LabelsTests
{
    private readonly World world = new(Path.GetTempPath());
    private readonly LabelsUI labels;
    /// <summary>
    /// Counts factory calls, which tells new labels from reused ones.
    /// </summary>
    private int made;

    public LabelsTests()
    {
        var layer = world.CreateUIObject("Labels");
        labels = layer.AddComponent<LabelsUI>();
        // Maps remoteness 0 to 1 onto sizes 0 to 100, so the 0.2 given to every test region yields
        // size 20.
        labels.m_sizeCurve = Curve.Linear(0, 100, 1);
        labels.LabelFactory = parent =>
        {
            made++;
            var o = world.CreateUIObject("Label", parent);
            var label = o.AddComponent<Label>();
            label.m_text = world.CreateUIObject("Text", o).AddComponent<EUI.Text>();
            return label;
        };
    }

    /// <summary>
    /// Takes one region count per group: (2, 1, 4) gives three groups and seven regions. Group and
    /// region index go into the mask color and the centre, so both differ from region to region.
    /// </summary>
    private static Canvas CanvasOf(params int[] blobsPerGroup)
    {
        var tex = new ImageTexture(new Image(1, 1), "t");
        var groups = blobsPerGroup.Select((n, g) => new BlobGroup
        {
            Blobs = Enumerable.Range(0, n).Select(i => new Blob { MaskColor = new Color(g / 50f, i / 50f, 0.5f, 1), CenterPosition = new Vector2(0.1f * i, 0.1f * g), CenterPositionRemoteness = 0.2f }).ToList(),
        }).ToList();
        var device = Storybrush.Painting.Programs.PaintingPrograms.CreateCpuDevice();
        return new Canvas(device, new PageData(tex, tex, tex, groups), 1, 1, CanvasLayers.Color);
    }

    [Fact]
    public void Every_region_gets_its_colors_number_at_its_centre_sized_by_its_room()
    {
        labels.Display(CanvasOf(2, 1, 4));
        Assert.Equal(new[] { "1", "1", "2", "3", "3", "3", "3" }, labels.ViewModels.Select(v => v.Text));
        // Index 4 is the second region of the third group, after 2 + 1 + 1 others, hence x 0.1 and
        // y 0.2.
        Assert.Equal(new Vector2(0.1f, 0.2f), labels.ViewModels[4].Position);
        Assert.All(labels.ViewModels, v => Assert.Equal(20f, v.Size, 4));
        var rect = labels.Pool.ActiveLabels[4].GameObject.RectTransform!;
        Assert.Equal(new Vector2(0.1f, 0.2f), rect.AnchorMin);
        Assert.Equal(new Vector2(20, 20), rect.SizeDelta);
    }

    [Fact]
    public void Labels_are_reused_between_pages_and_only_a_larger_page_makes_new_ones()
    {
        labels.Display(CanvasOf(30, 30, 30, 30));
        labels.Display(CanvasOf(25, 25, 25, 25));
        Assert.Equal(120, made);
        // The second page needs 100 of the 120 labels and leaves 20 free; the third needs 150, so
        // 30 more are made. Distinct shows that no label is handed out twice.
        Assert.Equal(20, labels.Pool.FreeCount);
        Assert.Equal(100, labels.Pool.ActiveLabels.Distinct().Count());
        labels.Display(CanvasOf(30, 30, 30, 30, 30));
        Assert.Equal(150, made);
        Assert.Equal(150, labels.Pool.ActiveLabels.Distinct().Count());
        Assert.All(labels.Pool.ActiveLabels, l => Assert.True(l.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.4f, false)]
    [InlineData(1.6f, true)]
    [InlineData(2.0f, true)]
    public void A_label_shows_once_the_zoom_makes_it_large_enough_to_read(float scale, bool visible)
    {
        var o = world.CreateUIObject("Scalable");
        var scalable = o.AddComponent<ScalableLabelsUI>();
        scalable.m_sizeCurve = Curve.Linear(0, 100, 1); // remoteness 0.2 gives size 20
        // The size needed falls from 30 at zoom 1 to 10 at zoom 2. A label of size 20 meets it
        // about halfway, so 1.4 hides it and 1.6 shows it.
        scalable.m_visibilityCurve = new Curve(new Vector2(1, 30), new Vector2(2, 10));
        scalable.LabelFactory = labels.LabelFactory;
        scalable.Display(CanvasOf(1));
        scalable.ApplyScale(scale);
        Assert.Equal(visible, scalable.ViewModels[0].Visible);
        Assert.Equal(scale, scalable.Pool.ActiveLabels[0].Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_view_model_raises_only_for_values_that_really_change()
    {
        var vm = new LabelViewModel();
        int point = 0, content = 0;
        vm.PointChanged += () => point++;
        vm.ContentChanged += () => content++;
        vm.Size = 20;
        vm.Size = 20 + 1e-6f;
        vm.Position = new Vector2(0.5f, 0.5f);
        vm.Position = new Vector2(0.5f, 0.500001f);
        vm.Text = "3";
        vm.Text = "3";
        // Size and Position share PointChanged, one raise each; the steps of about a millionth
        // count as no change.
        Assert.Equal(2, point);
        Assert.Equal(1, content);
    }
}
