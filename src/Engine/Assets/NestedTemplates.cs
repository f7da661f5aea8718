using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Replaces every nested-template node ({"template": key, ...}) of a tree by a copy of that template, so the tree
/// builds like any other. The copy's own refs are turned into refs from their nodes, so they keep pointing inside
/// the copy wherever it lands; what the nesting node adds (<see cref="TemplateOverlay"/>) is the outer tree's own.
/// </summary>
public static class NestedTemplates
{
    public const string TemplateKey = "template";

    // Deep enough for a part inside a part inside a view; a deeper chain is a template that nests itself.
    private const int MaxDepth = 8;

    /// <summary>Whether any node of the tree is a nested-template node.</summary>
    public static bool HasNested(JObject node)
    {
        if (node.ContainsKey(TemplateKey))
        {
            return true;
        }

        if (node["children"] is JArray children)
        {
            foreach (var child in children)
            {
                if (child is JObject childNode && HasNested(childNode))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The tree with its nested-template nodes expanded (the input is left as it is). <paramref name="find"/> gives
    /// a template's JSON by key, or null; every problem is reported to <paramref name="problem"/> and the node is
    /// built without what could not be applied. <paramref name="rootKey"/>, the tree's own key, lets a template that
    /// nests itself be caught at once.
    /// </summary>
    public static JObject Expand(JObject root, Func<string, JObject?> find, Action<string> problem, string? rootKey = null)
    {
        var copy = (JObject)root.DeepClone();
        var expansion = new Expansion(find, problem);
        if (rootKey != null)
        {
            expansion.Enter(rootKey);
        }

        return expansion.Node(copy, (string?)(copy["name"] as JValue) ?? "(root)");
    }

    private sealed class Expansion
    {
        private readonly Func<string, JObject?> _find;
        private readonly Action<string> _problem;
        private readonly List<string> _chain = new();

        public Expansion(Func<string, JObject?> find, Action<string> problem)
        {
            _find = find;
            _problem = problem;
        }

        public void Enter(string key) => _chain.Add(key);

        public JObject Node(JObject node, string where)
        {
            if (node.ContainsKey(TemplateKey))
            {
                return Nested(node, where);
            }

            if (node["children"] is JArray children)
            {
                for (var i = 0; i < children.Count; i++)
                {
                    if (children[i] is JObject child)
                    {
                        children[i] = Node(child, where + "/" + ((string?)(child["name"] as JValue) ?? "?"));
                    }
                }
            }

            return node;
        }

        private JObject Nested(JObject node, string where)
        {
            var key = node[TemplateKey] is JValue { Type: JTokenType.String } k ? (string)k! : null;
            node.Remove(TemplateKey);
            JObject? source = null;
            if (key == null)
            {
                _problem($"{where}: \"{TemplateKey}\" must be a template name");
            }
            else if (_chain.Contains(key, StringComparer.OrdinalIgnoreCase) || _chain.Count >= MaxDepth)
            {
                _problem($"{where}: template '{key}' is nested inside itself ({string.Join(" > ", _chain)} > {key})");
            }
            else if ((source = _find(key)) == null)
            {
                _problem($"{where}: there is no template '{key}' to nest");
            }

            if (source == null)
            {
                // What the node says of itself still builds, so the rest of the view keeps its shape.
                node.Remove(TemplateOverlay.OverridesKey);
                return Node(node, where);
            }

            _chain.Add(key!);
            var copy = Node((JObject)source.DeepClone(), key!);
            _chain.RemoveAt(_chain.Count - 1);
            RebaseRefs(copy, 0);
            TemplateOverlay.Apply(copy, node, where, key!, _problem);
            if (copy["children"] is JArray children)
            {
                // Children the nesting node added may nest templates of their own.
                for (var i = 0; i < children.Count; i++)
                {
                    if (children[i] is JObject child && HasNested(child))
                    {
                        children[i] = Node(child, where + "/" + ((string?)(child["name"] as JValue) ?? "?"));
                    }
                }
            }

            return copy;
        }

        /// <summary>Root refs of a copy become refs from the node that holds them.</summary>
        private static void RebaseRefs(JObject node, int depth)
        {
            foreach (var block in new[] { node["transform"], node["rectTransform"] })
            {
                RebaseValues(block, depth);
            }

            if (node["components"] is JArray components)
            {
                foreach (var component in components)
                {
                    RebaseValues(component, depth);
                }
            }

            if (node["children"] is JArray children)
            {
                foreach (var child in children)
                {
                    if (child is JObject childNode)
                    {
                        RebaseRefs(childNode, depth + 1);
                    }
                }
            }
        }

        private static void RebaseValues(JToken? token, int depth) => JsonWalk.Objects(token, obj =>
        {
            if (obj["ref"] is JValue { Type: JTokenType.String } path && !RefPaths.IsRelative((string)path!))
            {
                obj["ref"] = RefPaths.FromNode((string)path!, depth);
            }
        });
    }
}
