/*
 * Checks that prefetching hands the distinct, non-empty string values of a JSON tree, at whatever
 * depth, to a registered step even when another step throws.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Scenes;

namespace Storybrush.Engine.Tests.Assets;

public class AssetPrefetchTests
{
    [Fact]
    public void Every_string_of_a_content_file_reaches_every_step_once_and_a_failing_step_stops_nothing()
    {
        var node = JsonNode.Parse("""
            { "name": "hero", "skeleton": "pim", "n": 3, "flag": true, "list": [ "pim", { "sprite": "ui/star" }, null, "" ] }
            """);
        var assets = new AssetResolvers();
        var seen = new List<string>();
        assets.RegisterPrefetch(key => { if (key == "pim") throw new InvalidOperationException("broken skeleton"); });
        assets.RegisterPrefetch(key => { lock (seen) seen.Add(key); });

        assets.Prefetch(AssetResolvers.StringsOf(node));

        // Sorted because arrival order is not part of the promise. "pim" stands twice in the JSON
        // but arrives once, and despite the other step's throw.
        Assert.Equal(new[] { "hero", "pim", "ui/star" }, seen.Order(StringComparer.Ordinal));
    }
}
