using System.Numerics;

namespace Storybrush.Game.Coloring;

/// <summary>
/// An authored function of one float given by keys (time, value), straight between neighbouring
/// keys or, with <c>smooth</c>, easing in and out of each; before the first key it holds the
/// first value, after the last the last. Authored as <c>{ "keys": [[0, 0], [0.8, 1]], "smooth": true }</c>.
/// </summary>
public sealed class Curve
{
    private List<Vector2> m_keys = new();
    public bool m_smooth;

    public Curve() { }

    public Curve(params Vector2[] keys) => Keys = keys.ToList();

    public List<Vector2> Keys
    {
        get => m_keys;
        set => m_keys = (value ?? new List<Vector2>()).OrderBy(k => k.X).ToList();
    }

    /// <summary>The time of the last key.</summary>
    public float Length => m_keys.Count == 0 ? 0f : m_keys[^1].X;

    public float Evaluate(float t)
    {
        if (m_keys.Count == 0) return 0f;
        if (t <= m_keys[0].X) return m_keys[0].Y;
        for (int i = 1; i < m_keys.Count; i++)
        {
            var b = m_keys[i];
            if (t > b.X) continue;
            var a = m_keys[i - 1];
            float span = b.X - a.X;
            float u = span <= 0 ? 1f : (t - a.X) / span;
            if (m_smooth) u = u * u * (3f - 2f * u);
            return a.Y + (b.Y - a.Y) * u;
        }
        return m_keys[^1].Y;
    }

    public static Curve Linear(float from, float to, float length) => new(new Vector2(0, from), new Vector2(length, to));
}
