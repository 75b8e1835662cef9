using System.Text.Json;
using System.Text.Json.Nodes;

namespace Storybrush.Engine.Content;

/// <summary>
/// The one way authored and stored JSON is read. Whatever the bytes hold — a repeated member, a
/// lone surrogate escape, a number too big for its field, a NUL in a name, nesting past the limit —
/// the caller gets either a tree every later read can trust or a <see cref="ContentException"/>
/// naming the file, the JSON path and the problem.
/// </summary>
public static class JsonContent
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        IncludeFields = true,
        WriteIndented = true,
    };

    /// <summary>How the document is parsed: a repeated member is a syntax error, not a silent overwrite.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Content files are small; anything past this is refused before it is read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Parses a file into a node tree; a syntax error becomes a <see cref="ContentException"/>.</summary>
    public static JsonNode ParseFile(string path) => Parse(ReadText(path), path);

    /// <summary>The text of a file, or a <see cref="ContentException"/> saying why it cannot be had.</summary>
    public static string ReadText(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
                throw new ContentException(path, "$", $"is {info.Length} bytes, more than the {MaxFileBytes} a content file may have");
            return System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(path, "$", $"cannot be read: {e.Message}", e);
        }
    }

    public static JsonNode Parse(string text, string fileName)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, new JsonNodeOptions { PropertyNameCaseInsensitive = false }, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, e.Path ?? "$",
                $"JSON syntax error at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Checking member names for repeats decodes them, so a broken name surfaces here.
            throw new ContentException(fileName, "$", $"a name or text that is not valid UTF-16 ({e.Message})", e);
        }
        if (node == null) throw new ContentException(fileName, "$", "the file is empty (null)");
        CheckStrings(node, fileName);
        return node;
    }

    /// <summary>
    /// Decodes every member name and string once. The node tree decodes lazily, so a lone surrogate
    /// would otherwise surface as an <see cref="InvalidOperationException"/> wherever a loader first
    /// touches it; here it is found before any loader runs, with its place.
    /// </summary>
    private static void CheckStrings(JsonNode node, string fileName)
    {
        var pending = new Stack<JsonNode>();
        pending.Push(node);
        while (pending.Count > 0)
        {
            var n = pending.Pop();
            try
            {
                switch (n)
                {
                    case JsonObject o:
                        foreach (var (_, child) in o) if (child != null) pending.Push(child);
                        break;
                    case JsonArray a:
                        foreach (var child in a) if (child != null) pending.Push(child);
                        break;
                    case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                        v.GetValue<string>();
                        break;
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                throw new ContentException(fileName, SafePath(n), $"a name or text that is not valid UTF-16 ({e.Message})", e);
            }
        }
    }

    // A node's path spells its member names, which may be the broken ones.
    private static string SafePath(JsonNode n)
    {
        try { return n.GetPath(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { return n.Parent is { } p ? SafePath(p) : "$"; }
    }

    /// <summary>Deserialises a plain record from a file, reporting the failing member's path.</summary>
    public static T ReadFile<T>(string path) => Deserialize<T>(ReadText(path), path);

    public static T Deserialize<T>(string text, string fileName)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            return value ?? throw new ContentException(fileName, "$", "the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, e.Path ?? "$", e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw new ContentException(fileName, "$", e.Message, e);
        }
    }

    public static T ToValue<T>(JsonNode node, string fileName, string path)
    {
        try
        {
            var value = node.Deserialize<T>(Options);
            return value ?? throw new ContentException(fileName, path, "value is null");
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, path, e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw new ContentException(fileName, path, e.Message, e);
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A required member of an object node, or a clear error.</summary>
    public static JsonNode Require(JsonObject obj, string name, string fileName, string path)
        => obj[name] ?? throw new ContentException(fileName, path, $"missing required member \"{name}\"");

    // ---- typed readers for loaders that read a node by hand ----

    public static string String(JsonNode? n, string fileName, string path)
        => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>()
            : throw new ContentException(fileName, path, $"expected a string, found {Kind(n)}");

    public static bool Bool(JsonNode? n, string fileName, string path) => n?.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ContentException(fileName, path, $"expected true or false, found {Kind(n)}"),
    };

    /// <summary>A finite number; NaN, infinities and numbers beyond a double's range are refused.</summary>
    public static double Number(JsonNode? n, string fileName, string path)
    {
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
            throw new ContentException(fileName, path, $"expected a number, found {Kind(n)}");
        if (!v.TryGetValue<double>(out var d) || !double.IsFinite(d))
            throw new ContentException(fileName, path, "expected a finite number");
        return d;
    }

    /// <summary>A number that fits a float.</summary>
    public static float Float(JsonNode? n, string fileName, string path)
    {
        var d = Number(n, fileName, path);
        if (Math.Abs(d) > float.MaxValue) throw new ContentException(fileName, path, $"{d} is too large");
        return (float)d;
    }

    /// <summary>A whole number that fits a 32-bit integer.</summary>
    public static int Int(JsonNode? n, string fileName, string path)
    {
        var d = Number(n, fileName, path);
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new ContentException(fileName, path, $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {n!.ToJsonString()}");
        return (int)d;
    }

    public static string Kind(JsonNode? n) => n == null ? "null" : n.GetValueKind().ToString().ToLowerInvariant();
}
