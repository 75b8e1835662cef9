namespace Storybrush.Game.Tests.Architecture;

/// <summary>
/// Finds folders that depend on each other in a circle, at every level of the tree: inside each
/// folder, its own types and each of its subfolders (taken whole, with everything below it) are the
/// parts, and no part may depend on itself through the others.
/// </summary>
public static class FolderCycles
{
    /// <summary>One line per circle: the folder it is in, then each use that closes it, with examples.</summary>
    public static IReadOnlyList<string> Find(IReadOnlyDictionary<string, Dictionary<string, SortedSet<string>>> edges, string root)
    {
        bool Under(string ns, string folder) => ns == folder || ns.StartsWith(folder + ".", StringComparison.Ordinal);
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ns in edges.Keys.Concat(edges.Values.SelectMany(v => v.Keys)).Where(n => Under(n, root)))
            for (var n = ns; n.Length >= root.Length; n = n.LastIndexOf('.') is var i and > 0 ? n[..i] : "")
                folders.Add(n);

        var cycles = new List<string>();
        foreach (var folder in folders)
        {
            // The part of `folder` a namespace belongs to: the folder itself or the subfolder leading to it.
            string Part(string ns) => ns == folder ? "(own types)" : ns[(folder.Length + 1)..].Split('.')[0];
            var parts = new Dictionary<string, Dictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
            foreach (var (from, targets) in edges)
            {
                if (!Under(from, folder)) continue;
                foreach (var (to, examples) in targets)
                {
                    if (!Under(to, folder) || Part(from) == Part(to)) continue;
                    if (!parts.TryGetValue(Part(from), out var byTarget)) parts[Part(from)] = byTarget = new(StringComparer.Ordinal);
                    if (!byTarget.TryGetValue(Part(to), out var all)) byTarget[Part(to)] = all = new(StringComparer.Ordinal);
                    all.UnionWith(examples);
                }
            }
            foreach (var circle in StronglyConnected(parts).Where(c => c.Count > 1))
            {
                var uses = from a in circle.Order(StringComparer.Ordinal)
                           from b in circle.Order(StringComparer.Ordinal)
                           where parts.TryGetValue(a, out var t) && t.ContainsKey(b)
                           select $"{a} -> {b} ({string.Join("; ", parts[a][b].Take(3))})";
                cycles.Add($"{folder}: {string.Join(", ", uses)}");
            }
        }
        return cycles;
    }

    /// <summary>Tarjan's components of the part graph.</summary>
    private static List<List<string>> StronglyConnected(Dictionary<string, Dictionary<string, SortedSet<string>>> graph)
    {
        var nodes = graph.Keys.Concat(graph.Values.SelectMany(v => v.Keys)).Distinct().Order(StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();

        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph.TryGetValue(v, out var targets) ? targets.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
            result.Add(component);
        }

        foreach (var n in nodes)
            if (!index.ContainsKey(n)) Visit(n);
        return result;
    }
}
