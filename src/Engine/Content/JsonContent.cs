using System.Text.Json;
using System.Text.Json.Nodes;

namespace Storybrush.Engine.Content;

/// <summary>Reading authored JSON with errors that point at the file and the place in it.</summary>
public static class JsonContent
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        WriteIndented = true,
    };

    /// <summary>Parses a file into a node tree; a syntax error becomes a <see cref="ContentException"/>.</summary>
    public static JsonNode ParseFile(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static JsonNode Parse(string text, string fileName)
    {
        try
        {
            var node = JsonNode.Parse(text, new JsonNodeOptions { PropertyNameCaseInsensitive = false },
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node ?? throw new ContentException(fileName, "$", "the file is empty (null)");
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, e.Path ?? "$",
                $"JSON syntax error at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}", e);
        }
    }

    /// <summary>Deserialises a plain record from a file, reporting the failing member's path.</summary>
    public static T ReadFile<T>(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"cannot be read: {e.Message}", e);
        }
        return Deserialize<T>(text, path);
    }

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
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A required member of an object node, or a clear error.</summary>
    public static JsonNode Require(JsonObject obj, string name, string fileName, string path)
        => obj[name] ?? throw new ContentException(fileName, path, $"missing required member \"{name}\"");
}
