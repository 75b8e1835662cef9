using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Timeline;
using Storybrush.Engine.UI;

namespace Storybrush.Demos.Timeline;

/// <summary>
/// Shows a raw image through one of the graphics device's programs (a soft disc that grows and
/// shrinks, by default): the material is made by the world's device and animated here. Without a
/// device (headless runs) the image shows plainly.
/// </summary>
public sealed class GlProgramImage : Component
{
    public RawImage? Target { get; set; }
    public Text? Label { get; set; }
    public string Program { get; set; } = "radial";
    /// <summary>Seconds for the disc to grow and shrink once.</summary>
    public float Period { get; set; } = 3f;

    public Material? Material { get; private set; }

    protected override void Start()
    {
        if (Target == null) return;
        IGraphicsDevice? device = null;
        try { device = World.Services?.GetService(typeof(IGraphicsDevice)) as IGraphicsDevice; }
        catch (InvalidOperationException e) { Log.Error($"{this}: no graphics device: {e.Message}"); }
        if (device == null)
        {
            if (Label != null) Label.Content = "no GL device: plain image";
            return;
        }
        try { Material = device.CreateMaterial(Program); }
        catch (Exception e) when (e is Storybrush.Engine.Content.ContentException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Log.Error($"{this}: program \"{Program}\" is not available: {e.Message}");
            if (Label != null) Label.Content = $"program \"{Program}\" failed";
            return;
        }
        Material.SetColor("_Color", Color.White);
        Material.SetVector("_Center", new Vector4(0.5f, 0.5f, 0, 0));
        Material.SetFloat("_Softness", 0.08f);
        Target.Material = Material;
        if (Label != null) Label.Content = $"GL program \"{Program}\"";
        Update();
    }

    protected override void Update()
    {
        if (Material == null) return;
        float phase = (float)(World.Clock.Time % Period / Period);
        Material.SetFloat("_Radius", 0.12f + 0.55f * (0.5f - 0.5f * MathF.Cos(phase * MathF.PI * 2)));
    }
}
