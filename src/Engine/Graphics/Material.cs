using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Graphics;

/// <summary>
/// A program chosen by name plus named property values. The values belong to the material, not
/// to the program: switching <see cref="Program"/> keeps every value already set, which is how
/// two brushes share one material. Colors and 4-vectors are the same kind of value (a vec4 in a
/// shader), so a color set under a name can be read back as a vector and the other way round.
/// Properties never set read as 0 (floats, vectors, colors), an empty array, or no texture, which
/// the devices sample as their white texture.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color[]> colorArrays = new(StringComparer.Ordinal);

    public Material(string program)
    {
        Program = program;
    }

    /// <summary>The program's name, e.g. "tint" or "painting/Background"; resolved by the device at each blit.</summary>
    public string Program
    {
        get;
        set
        {
            if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("a material needs a program name", nameof(value));
            field = value;
        }
    }

    public void SetTexture(string name, ITexture? texture) => textures[name] = texture;
    public void SetColor(string name, Color color) => vectors[name] = new Vector4(color.R, color.G, color.B, color.A);
    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>Copies the colors, so later changes to the caller's array do not leak into the material.</summary>
    public void SetColorArray(string name, ReadOnlySpan<Color> colors) => colorArrays[name] = colors.ToArray();

    public ITexture? GetTexture(string name) => textures.GetValueOrDefault(name);
    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : default;
    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public IReadOnlyList<Color> GetColorArray(string name) => colorArrays.TryGetValue(name, out var a) ? a : Array.Empty<Color>();

    /// <summary>The name <paramref name="texture"/> is set under, or null when the material does not sample it.</summary>
    public string? SamplerOf(ITexture texture)
    {
        foreach (var (name, t) in textures)
            if (ReferenceEquals(t, texture)) return name;
        return null;
    }

    public bool HasTexture(string name) => textures.ContainsKey(name);
    public bool HasVector(string name) => vectors.ContainsKey(name);
    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasColorArray(string name) => colorArrays.ContainsKey(name);

    public IEnumerable<KeyValuePair<string, ITexture?>> Textures => textures;
    public IEnumerable<KeyValuePair<string, Vector4>> Vectors => vectors;
    public IEnumerable<KeyValuePair<string, float>> Floats => floats;
    public IEnumerable<KeyValuePair<string, Color[]>> ColorArrays => colorArrays;

    public override string ToString() => $"Material({Program})";
}
