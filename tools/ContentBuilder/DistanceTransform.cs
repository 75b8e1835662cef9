namespace Storybrush.ContentBuilder;

/// <summary>
/// Exact Euclidean distance transform (the lower-envelope-of-parabolas method, one dimension at a
/// time): for every free cell the squared distance to the nearest blocked cell, with everything
/// outside the grid counting as blocked.
/// </summary>
public static class DistanceTransform
{
    const float Inf = 1e20f;

    /// <param name="free">width*height flags, row by row.</param>
    /// <returns>squared distances, 0 on blocked cells.</returns>
    public static float[] SquaredToBlocked(bool[] free, int width, int height)
    {
        // Pad by one blocked cell on every side so the grid edge behaves like a border.
        int pw = width + 2, ph = height + 2;
        var grid = new float[pw * ph];
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
                bool inside = x > 0 && y > 0 && x <= width && y <= height && free[(y - 1) * width + (x - 1)];
                grid[y * pw + x] = inside ? Inf : 0f;
            }

        int n = Math.Max(pw, ph);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < pw; x++)
        {
            for (int y = 0; y < ph; y++) f[y] = grid[y * pw + x];
            Pass(f, ph, d, v, z);
            for (int y = 0; y < ph; y++) grid[y * pw + x] = d[y];
        }
        for (int y = 0; y < ph; y++)
        {
            Array.Copy(grid, y * pw, f, 0, pw);
            Pass(f, pw, d, v, z);
            Array.Copy(d, 0, grid, y * pw, pw);
        }

        var result = new float[width * height];
        for (int y = 0; y < height; y++)
            Array.Copy(grid, (y + 1) * pw + 1, result, y * width, width);
        return result;
    }

    static void Pass(float[] f, int n, float[] d, int[] v, float[] z)
    {
        // Cells still at infinity cannot be the nearest source, and mixing them into the
        // parabola arithmetic would swamp it, so only finite cells take part.
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            if (f[q] >= Inf) continue;
            if (k < 0)
            {
                k = 0; v[0] = q; z[0] = -Inf; z[1] = Inf;
                continue;
            }
            float s = Intersect(f, q, v[k]);
            while (s <= z[k]) { k--; s = Intersect(f, q, v[k]); }
            k++;
            v[k] = q; z[k] = s; z[k + 1] = Inf;
        }
        if (k < 0)
        {
            Array.Fill(d, Inf, 0, n);
            return;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    static float Intersect(float[] f, int q, int p) => ((f[q] + (float)q * q) - (f[p] + (float)p * p)) / (2f * (q - p));
}
