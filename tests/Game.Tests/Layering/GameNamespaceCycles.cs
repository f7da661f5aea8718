/*
 * Finds the groups of parts that depend on each other in a circle. Of asks Reachable what each
 * part can get to directly or through others, then groups the parts that reach each other; an
 * empty result means the parts can be layered.
 */
namespace CubeLane.Game.Tests.Layering;

/// <summary>The groups of parts that reach each other through their uses (strongly connected, more than one part).</summary>
internal static class GameNamespaceCycles
{
    public static List<List<string>> Of(Dictionary<string, Dictionary<string, SortedSet<string>>> edges)
    {
        // Parts that are only used have no outer entry, so the targets are added too.
        var parts = edges.Keys.Concat(edges.Values.SelectMany(t => t.Keys)).Distinct().Order(StringComparer.Ordinal).ToList();
        var reach = parts.ToDictionary(p => p, p => Reachable(edges, p));
        var cycles = new List<List<string>>();
        var placed = new HashSet<string>();
        foreach (var part in parts)
        {
            if (placed.Contains(part))
            {
                continue;
            }

            // With A→B→C→A the group found from A is already complete, so B and C are skipped
            // later.
            var group = parts.Where(other => other == part || (reach[part].Contains(other) && reach[other].Contains(part))).ToList();
            placed.UnionWith(group);
            if (group.Count > 1)
            {
                cycles.Add(group);
            }
        }

        return cycles;
    }

    private static HashSet<string> Reachable(Dictionary<string, Dictionary<string, SortedSet<string>>> edges, string from)
    {
        // The start enters this set only if a path leads back to it.
        var seen = new HashSet<string>();
        var open = new Stack<string>([from]);
        while (open.Count > 0)
        {
            foreach (var next in edges.GetValueOrDefault(open.Pop())?.Keys ?? Enumerable.Empty<string>())
            {
                if (seen.Add(next))
                {
                    open.Push(next);
                }
            }
        }

        return seen;
    }
}
