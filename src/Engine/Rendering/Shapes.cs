using System.Numerics;

namespace Storybrush.Engine.Rendering;

/// <summary>Outlines of simple shapes as point lists (counter-clockwise, y up).</summary>
public static class Shapes
{
    public static Vector2[] Ellipse(Vector2 center, Vector2 radii, int segments = 0)
    {
        if (segments <= 0) segments = Math.Clamp((int)(MathF.Max(radii.X, radii.Y) * 0.5f), 24, 96);
        var pts = new Vector2[segments];
        Ellipse(center, radii, pts);
        return pts;
    }

    /// <summary>The ellipse with as many points as <paramref name="into"/> holds (drawing code passes stack memory).</summary>
    public static void Ellipse(Vector2 center, Vector2 radii, Span<Vector2> into)
    {
        int segments = into.Length;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            into[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
    }

    public static Vector2[] RoundedRect(Core.Rect r, float radius, int cornerSegments = 8)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0) return new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax) };
        var pts = new List<Vector2>(cornerSegments * 4 + 4);
        void Corner(float cx, float cy, float start)
        {
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = start + i * (MathF.PI / 2) / cornerSegments;
                pts.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        Corner(r.XMax - radius, r.Y + radius, -MathF.PI / 2);
        Corner(r.XMax - radius, r.YMax - radius, 0);
        Corner(r.X + radius, r.YMax - radius, MathF.PI / 2);
        Corner(r.X + radius, r.Y + radius, MathF.PI);
        return pts.ToArray();
    }
}
