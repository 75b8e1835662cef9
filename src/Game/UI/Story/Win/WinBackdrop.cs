using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Story.Win;

/// <summary>
/// The moving part of the win screen: the rays turn, the confetti falls and tumbles, and the sky,
/// rays and floor take the colors of the story that was just won.
/// </summary>
public sealed class WinBackdrop : Component
{
    public sealed class Palette
    {
        public string m_story = "";
        public Color m_sky = new(1f, 0.82f, 0.25f);
        public Color m_ray = new(1f, 0.89f, 0.48f);
        public Color m_floor = new(0.49f, 0.76f, 0.42f);
    }

    public Image? m_sky;
    public Image? m_floor;
    public Transform? m_rays;
    /// <summary>Each child is one piece of confetti; they fall from the top edge and start again there.</summary>
    public Transform? m_confetti;
    public Palette[] m_palettes = Array.Empty<Palette>();
    /// <summary>Degrees a second.</summary>
    public float m_raySpeed = 12f;
    /// <summary>Canvas units a second.</summary>
    public float m_fallSpeed = 260f;
    public float m_top = 1000f;
    public float m_bottom = -1000f;

    [Inject(Optional = true)] public ILevelLoader? levelLoader;

    private readonly Palette fallback = new();

    /// <summary>Bound to the screen's request: the story is known by then.</summary>
    public void Apply()
    {
        var story = levelLoader?.CurrentLevelID.Story.ToString() ?? "";
        var palette = m_palettes.FirstOrDefault(p => p.m_story == story) ?? m_palettes.FirstOrDefault(p => p.m_story.Length == 0) ?? fallback;
        if (m_sky != null) m_sky.Color = palette.m_sky;
        if (m_floor != null) m_floor.Color = palette.m_floor;
        if (m_rays != null)
            foreach (var ray in m_rays.GameObject.Children)
                if (ray.GetComponent<Image>() is { } image) image.Color = palette.m_ray;
    }

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        if (m_rays != null) m_rays.LocalRotation = (m_rays.LocalRotation + m_raySpeed * dt) % 360f;
        if (m_confetti == null) return;
        float t = (float)Clock.Time;
        int i = 0;
        foreach (var piece in m_confetti.GameObject.Children)
        {
            // every piece has its own pace and sway, from its place in the list, so no two fall in step
            float pace = 0.7f + 0.6f * ((i * 37) % 11) / 10f;
            var at = Where(piece.Transform);
            float x = at.X + MathF.Sin(t * (1.3f + 0.2f * (i % 5)) + i) * 40f * dt;
            float y = at.Y - m_fallSpeed * pace * dt;
            if (y < m_bottom) y = m_top + (y - m_bottom);
            Place(piece.Transform, new Vector2(x, y));
            piece.Transform.LocalRotation = (piece.Transform.LocalRotation + (i % 2 == 0 ? 140f : -110f) * pace * dt) % 360f;
            i++;
        }
    }

    // interface pieces sit by their anchored position; plain objects by their local one
    private static Vector2 Where(Transform t) => t is RectTransform r ? r.AnchoredPosition : new Vector2(t.LocalPosition.X, t.LocalPosition.Y);

    private static void Place(Transform t, Vector2 at)
    {
        if (t is RectTransform r) r.AnchoredPosition = at;
        else t.LocalPosition = new Vector3(at, t.LocalPosition.Z);
    }
}
