using System.Globalization;
using System.Numerics;
using Storybrush.Book;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Storage;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Where the player left a page: zoom, position and selected color, stored beside the page's
/// progress under "PageView_{index}" as "scale;x;y;group" (invariant numbers). A value that cannot
/// be read is ignored (the page opens on its start view) and logged once per reading.
/// </summary>
public sealed class ColoringViewMemory
{
    private readonly IKeyValueStore store;

    public ColoringViewMemory(IKeyValueStore store) => this.store = store;

    public readonly record struct View(float Scale, Vector2 Position, int Group);

    public static string SerializationKey(PageID id) => string.Format(CultureInfo.InvariantCulture, "PageView_{0}", id.Index);

    public void Save(PageID id, View view) =>
        store.SetString(SerializationKey(id), string.Create(CultureInfo.InvariantCulture, $"{view.Scale:R};{view.Position.X:R};{view.Position.Y:R};{view.Group}"));

    public void Forget(PageID id)
    {
        if (store.HasKey(SerializationKey(id))) store.DeleteKey(SerializationKey(id));
    }

    /// <summary>The stored view, or none when absent or unreadable.</summary>
    public View? Load(PageID id)
    {
        var key = SerializationKey(id);
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key);
        var view = Parse(text);
        if (view == null) Log.Error($"Stored view of coloring page {id} (\"{Shorten(text)}\") cannot be read; the page opens on its start view");
        return view;
    }

    public static View? Parse(string? text)
    {
        var parts = (text ?? "").Split(';');
        if (parts.Length != 4) return null;
        const NumberStyles f = NumberStyles.Float;
        if (!float.TryParse(parts[0], f, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0) return null;
        if (!float.TryParse(parts[1], f, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return null;
        if (!float.TryParse(parts[2], f, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return null;
        if (!int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var g)) return null;
        return new View(s, new Vector2(x, y), g);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
