using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;

namespace Storybrush.Game.UI.Menus;

/// <summary>
/// Drives the threshold of a masking material from an animated field. The material is shared, so
/// the threshold this started with is put back when it goes, for the next user of the material.
/// </summary>
public sealed class MaskController : Component
{
    public const string MASK_VALUE = "_MaskValue";

    public float threshold = -0.01f;

    private Material? material;
    private float startThreshold;

    protected override void Awake()
    {
        material = (GetComponent<Storybrush.Engine.UI.Image>()?.Material ?? GetComponent<SpriteRenderer>()?.Material) as Material;
        startThreshold = threshold;
    }

    protected override void Update() => material?.SetFloat(MASK_VALUE, threshold);

    protected override void OnDestroy() => material?.SetFloat(MASK_VALUE, startThreshold);
}
