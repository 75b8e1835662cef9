using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;

namespace Storybrush.Game.UI.Menus;

/// <summary>A colour that swings between two tints (candle light, a blinking sign); each copy out of step with the others.</summary>
public sealed class TintFlickering : Component
{
    /// <summary>A UI graphic or a sprite renderer.</summary>
    public Component? renderer;
    public float period = 0.5f;
    public Color a = Color.White;
    public Color b = Color.Black;

    private float offset;

    protected override void Awake() => offset = Random.Shared.NextSingle() * MathF.PI;

    protected override void Update()
    {
        float t = Math.Clamp(MathF.Cos((float)Clock.Time / period + offset), 0f, 1f);
        var color = Color.Lerp(a, b, t);
        switch (renderer)
        {
            case Graphic g: g.Color = color; break;
            case SpriteRenderer s: s.Color = color; break;
        }
    }
}
