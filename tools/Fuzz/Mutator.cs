using System.Text;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;

namespace Storybrush.Fuzz;

/// <summary>
/// Seeded mutations of a file: the same seed and case number give the same bytes on every run,
/// so a failure found once can be replayed. JSON seeds get structure-aware changes (values of
/// the wrong kind, numbers past their range, broken surrogates, NULs, repeated members, path
/// climbs) as well as byte damage; PNG seeds get header and chunk damage.
/// </summary>
public static class Mutator
{
    private static readonly string[] Interesting =
    {
        "2147483648", "-2147483649", "4294967296", "9223372036854775808", "1e39", "-1e39", "1e308", "1e-320",
        "0", "-1", "-0", "1.5", "0.0000001", "NaN", "\"\"", "\"\\ud800\"", "\"a\\udc00b\"", "\"\\u0000\"", "\"a\\u0000b\"",
        "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"..\"", "\"builtin:\"", "\"#zzzzzz\"", "\"#ff00ff\"", "null", "true", "false",
        "[]", "{}", "[null]", "[1,2,3,4,5,6,7,8,9,10,11,12,13]", "{\"ref\":\"../..\"}", "{\"asset\":\"\"}", "\"" + new string('x', 5000) + "\"",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
    };

    public static byte[] Mutate(byte[] seed, bool isJson, Random rng)
    {
        int rounds = 1 + rng.Next(3);
        var bytes = seed;
        for (int i = 0; i < rounds; i++)
        {
            int pick = rng.Next(10);
            bytes = isJson && pick < 7 ? MutateJson(bytes, rng) : isJson ? MutateBytes(bytes, rng) : pick < 5 ? MutatePng(bytes, rng) : MutateBytes(bytes, rng);
        }
        return bytes;
    }

    public static byte[] MutateBytes(byte[] data, Random rng)
    {
        var list = new List<byte>(data);
        switch (rng.Next(7))
        {
            case 0 when list.Count > 0: // flip bits
                for (int k = 0, n = 1 + rng.Next(8); k < n; k++) list[rng.Next(list.Count)] ^= (byte)(1 << rng.Next(8));
                break;
            case 1 when list.Count > 1: // cut a range
            { int at = rng.Next(list.Count), len = Math.Min(list.Count - at, 1 + rng.Next(64)); list.RemoveRange(at, len); }
            break;
            case 2: // insert bytes of JSON punctuation or noise
            {
                const string punct = "{}[],:\"\\ 0123456789.-eE\u0000nultrfa";
                int at = rng.Next(list.Count + 1);
                var ins = Enumerable.Range(0, 1 + rng.Next(16)).Select(_ => rng.Next(3) == 0 ? (byte)rng.Next(256) : (byte)punct[rng.Next(punct.Length)]);
                list.InsertRange(at, ins);
            }
            break;
            case 3 when list.Count > 1: // truncate
            { int keep = rng.Next(list.Count); list.RemoveRange(keep, list.Count - keep); }
            break;
            case 4 when list.Count > 1: // repeat a range
            { int at = rng.Next(list.Count), len = Math.Min(list.Count - at, 1 + rng.Next(256)); var part = list.GetRange(at, len); list.InsertRange(rng.Next(list.Count + 1), part); }
            break;
            case 5: // invalid UTF-8
                list.Insert(rng.Next(list.Count + 1), (byte)(0x80 + rng.Next(0x80)));
                break;
            default: // an interesting token dropped in
                list.InsertRange(rng.Next(list.Count + 1), Encoding.UTF8.GetBytes(Interesting[rng.Next(Interesting.Length)]));
                break;
        }
        return list.ToArray();
    }

    private static byte[] MutateJson(byte[] data, Random rng)
    {
        JsonNode root;
        try { root = JsonContent.Parse(Encoding.UTF8.GetString(data), "seed"); }
        catch (ContentException) { return MutateBytes(data, rng); }
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (nodes.Count == 0) return MutateBytes(data, rng);
        var target = nodes[rng.Next(nodes.Count)];
        switch (rng.Next(6))
        {
            case 0 or 1: // a value replaced by an interesting one
            {
                var text = Interesting[rng.Next(Interesting.Length)];
                return Replace(root, target, text);
            }
            case 2 when target.Parent is JsonObject po: // a member removed
            {
                var name = po.First(kv => ReferenceEquals(kv.Value, target)).Key;
                po.Remove(name);
                return Encoding.UTF8.GetBytes(root.ToJsonString());
            }
            case 3 when target is JsonObject o && o.Count > 0: // a member repeated
            {
                var (name, value) = o.ElementAt(rng.Next(o.Count));
                var repeat = $"\"{Escape(name)}\":{value?.ToJsonString() ?? "null"},";
                var marker = "\u0001FUZZ\u0001";
                o["\u0001FUZZ\u0001"] = 0;
                var s = root.ToJsonString();
                var json = s.Replace("\"\\u0001FUZZ\\u0001\":0", repeat.TrimEnd(','));
                return Encoding.UTF8.GetBytes(json.Contains(marker) ? s : json);
            }
            case 4 when target is JsonArray a && a.Count > 0: // an element repeated or removed
            {
                if (rng.Next(2) == 0) a.Add(a[rng.Next(a.Count)]?.DeepClone());
                else a.RemoveAt(rng.Next(a.Count));
                return Encoding.UTF8.GetBytes(root.ToJsonString());
            }
            default: // a value of another kind in its place
            {
                var kinds = new[] { "\"text\"", "12", "true", "null", "[]", "{}", "[1,2]", "{\"x\":1}" };
                return Replace(root, target, kinds[rng.Next(kinds.Length)]);
            }
        }
    }

    private static byte[] Replace(JsonNode root, JsonNode target, string replacement)
    {
        if (ReferenceEquals(root, target)) return Encoding.UTF8.GetBytes(replacement);
        // The node tree cannot hold text it would refuse to parse, so a marker value is swapped for it.
        const string marker = "FUZZ-MARKER-7c1";
        switch (target.Parent)
        {
            case JsonObject po:
                var name = po.First(kv => ReferenceEquals(kv.Value, target)).Key;
                po[name] = marker;
                break;
            case JsonArray pa:
                pa[pa.IndexOf(target)] = marker;
                break;
            default:
                return Encoding.UTF8.GetBytes(replacement);
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString().Replace($"\"{marker}\"", replacement));
    }

    private static string Escape(string s) => JsonValue.Create(s)!.ToJsonString()[1..^1];

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (into.Count > 20000) return;
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    private static byte[] MutatePng(byte[] data, Random rng)
    {
        var b = (byte[])data.Clone();
        if (b.Length < 41) return MutateBytes(b, rng); // earlier rounds may have cut it below a header and a chunk
        switch (rng.Next(5))
        {
            case 0: // a huge or odd declared size
            {
                uint[] sizes = { 0, 1, 12000, 65535, 0x7fffffff, 0xffffffff, 4097, 100000 };
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16 + 4 * rng.Next(2)), sizes[rng.Next(sizes.Length)]);
                return b;
            }
            case 1: // bit depth and colour type
                b[24] = (byte)new[] { 0, 1, 2, 3, 4, 8, 16, 255 }[rng.Next(8)];
                b[25] = (byte)new[] { 0, 2, 3, 4, 6, 7, 255 }[rng.Next(7)];
                return b;
            case 2: // a chunk length made huge
            {
                int at = 33 + rng.Next(Math.Max(1, b.Length - 37));
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at, 4), (uint)rng.Next());
                return b;
            }
            case 3: // compressed data damaged
                for (int k = 0; k < 1 + rng.Next(32); k++) b[33 + rng.Next(b.Length - 33)] = (byte)rng.Next(256);
                return b;
            default: // cut short
                return b[..(8 + rng.Next(b.Length - 8))];
        }
    }
}
