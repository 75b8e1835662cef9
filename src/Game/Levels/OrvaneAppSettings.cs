using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;

namespace Storybrush.Game.Levels;

/// <summary>
/// The kit's app keys, secrets and store identifiers, supplied with the build as a settings file
/// (content/config/game-kit.json) rather than written into code. Secrets are kept out of every
/// text form and error message.
/// </summary>
public sealed class OrvaneAppSettings
{
    public string AppKeyAndroid { get; private init; } = "";
    public string AppKeyIos { get; private init; } = "";
    public string AppSecretAndroid { get; private init; } = "";
    public string AppSecretIos { get; private init; } = "";
    public string AppNameIos { get; private init; } = "";
    public string AppBundleIos { get; private init; } = "";

    public static string DefaultPath(string contentRoot) => Path.Combine(contentRoot, "config", "game-kit.json");

    public static OrvaneAppSettings Load(string file) => Parse(JsonContent.ParseFile(file), file);

    public static OrvaneAppSettings Parse(JsonNode node, string file)
    {
        if (node is not JsonObject o) throw new ContentException(file, "$", "expected an object of kit settings");
        return new OrvaneAppSettings
        {
            AppKeyAndroid = Token(o, file, "appKeyAndroid", 7, lowerOnly: true),
            AppKeyIos = Token(o, file, "appKeyIos", 7, lowerOnly: true),
            AppSecretAndroid = Token(o, file, "appSecretAndroid", 32, lowerOnly: false),
            AppSecretIos = Token(o, file, "appSecretIos", 32, lowerOnly: false),
            AppNameIos = Text(o, file, "appNameIos"),
            AppBundleIos = Text(o, file, "appBundleIos"),
        };
    }

    private static string Text(JsonObject o, string file, string name)
    {
        var n = o[name];
        if (n?.GetValueKind() == JsonValueKind.String && n.GetValue<string>() is { Length: > 0 } s) return s;
        throw new ContentException(file, "$." + name, "expected a non-empty string");
    }

    private static string Token(JsonObject o, string file, string name, int length, bool lowerOnly)
    {
        var s = Text(o, file, name);
        bool ok = s.Length == length && s.All(ch => ch is >= 'a' and <= 'z' || !lowerOnly && (ch is >= '0' and <= '9' || ch is >= 'A' and <= 'Z'));
        // The value itself is not repeated: for a secret, the message would leak it.
        if (!ok) throw new ContentException(file, "$." + name, lowerOnly
            ? $"expected {length} lower-case letters"
            : $"expected a {length}-character token of letters and digits");
        return s;
    }

    public override string ToString() => $"OrvaneAppSettings({AppNameIos}, {AppBundleIos})";
}
