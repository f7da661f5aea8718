/*
 * Lays the members of a nested-template node over a copy of its template, changing the copy in
 * place and only reading the node. Apply handles the node's own members first and the "overrides"
 * list after them, so an override can also reach children and components the node has just added.
 * Override finds its target by child names and hands component values to OverrideComponent. Values
 * are deep-cloned on the way in, so copy and node share no tokens. What does not fit goes to the
 * problem callback and is skipped, while the other entries still apply.
 */
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// What a nested-template node lays over the copy of its template: "name", "active", "tag" and "layer" replace the
/// copy root's, "transform"/"rectTransform" members are set one by one, "components" and "children" are added, and
/// each entry of "overrides" changes one node below: {"path": "A/B", "active", "tag", "layer", "rectTransform",
/// "component": type, "index": n, "values": {member: value}}.
/// </summary>
internal static class TemplateOverlay
{
    public const string OverridesKey = "overrides";

    /// <summary>
    /// "where" only prefixes the messages and "key" only names the template in them; neither
    /// affects the result.
    /// </summary>
    public static void Apply(JObject copy, JObject node, string where, string key, Action<string> problem)
    {
        foreach (var property in node.Properties())
        {
            switch (property.Name)
            {
                case "name" or "active" or "tag" or "layer":
                    copy[property.Name] = property.Value.DeepClone();
                    break;
                case "transform" or "rectTransform":
                    MergeTransform(copy, property, where, problem);
                    break;
                case "components" or "children":
                    Append(copy, property, where, problem);
                    break;
                // Handled after the loop, wherever it stands in the node; the empty case keeps it
                // from being reported as unknown below.
                case OverridesKey:
                    break;
                default:
                    problem($"{where}: a nested-template node has no \"{property.Name}\"");
                    break;
            }
        }

        // A missing member is skipped, but a JSON null is a token here, so it is reported as not
        // being a list.
        if (node[OverridesKey] is { } overrides)
        {
            if (overrides is not JArray list)
            {
                problem($"{where}: \"{OverridesKey}\" must be a list");
                return;
            }

            foreach (var entry in list)
            {
                if (entry is JObject change)
                {
                    Override(copy, change, where, key, problem);
                }
                else
                {
                    problem($"{where}: an override is not an object");
                }
            }
        }
    }

    private static void Override(JObject copy, JObject change, string where, string key, Action<string> problem)
    {
        // A missing path becomes "", the copy's root; a path that is not a string, JSON null
        // included, becomes null and is reported below.
        var path = change["path"] is JValue { Type: JTokenType.String } p ? (string)p! : change["path"] == null ? string.Empty : null;
        var target = path == null ? null : FindNode(copy, path);
        if (target == null)
        {
            problem($"{where}: override path '{change["path"]}' is not a node of template '{key}'");
            return;
        }

        // Messages name the changed node from here on: "Menu" with path "A/B" gives "Menu/A/B".
        var at = path!.Length == 0 ? where : where + "/" + path;
        foreach (var property in change.Properties())
        {
            switch (property.Name)
            {
                // The path is already used, and the other three only make sense together, so they
                // wait for OverrideComponent.
                case "path" or "component" or "index" or "values":
                    break;
                case "active" or "tag" or "layer":
                    target[property.Name] = property.Value.DeepClone();
                    break;
                case "transform" or "rectTransform":
                    MergeTransform(target, property, at, problem);
                    break;
                default:
                    problem($"{at}: an override has no \"{property.Name}\" (a node's name stays its template's, so the template's refs still find it)");
                    break;
            }
        }

        // Either key is enough to go on, so an entry with one but not the other is reported
        // instead of silently doing nothing.
        if (change.ContainsKey("component") || change.ContainsKey("values"))
        {
            OverrideComponent(target, change, at, problem);
        }
    }

    private static void OverrideComponent(JObject target, JObject change, string at, Action<string> problem)
    {
        var type = change["component"] is JValue { Type: JTokenType.String } t ? (string)t! : null;
        // A missing index means 0; one that is not a whole number, such as 1.5 or "1", becomes -1
        // and fails the same test as a negative one.
        var index = change["index"] is JValue { Type: JTokenType.Integer } i ? (int)i : change["index"] == null ? 0 : -1;
        if (type == null || index < 0 || change["values"] is not JObject values)
        {
            problem($"{at}: a component override needs \"component\" (a type name), \"values\" (an object) and at most a whole \"index\"");
            return;
        }

        var component = FindComponent(target, type, index);
        if (component == null)
        {
            problem($"{at}: there is no {type}" + (index > 0 ? $" number {index}" : string.Empty) + " to override");
            return;
        }

        foreach (var value in values.Properties())
        {
            // The type is what entries find a component by, so it stays fixed; the entry's other
            // values are still set.
            if (value.Name == "type")
            {
                problem($"{at}: an override cannot change a component's type");
                continue;
            }

            // Replaces the whole value: a list or object given here is not merged with the
            // template's.
            component[value.Name] = value.Value.DeepClone();
        }
    }

    /// <summary>
    /// Sets only the members the block names; the others keep the template's values.
    /// </summary>
    private static void MergeTransform(JObject target, JProperty block, string where, Action<string> problem)
    {
        if (block.Value is not JObject members)
        {
            problem($"{where}: \"{block.Name}\" must be an object");
            return;
        }

        var other = block.Name == "transform" ? "rectTransform" : "transform";
        // A node has one kind of transform block, so a new one is made only where the other kind
        // is absent. The new object is attached before it is filled, and the loop below writes
        // straight into it.
        if (target[block.Name] is not JObject existing)
        {
            if (target.ContainsKey(other))
            {
                problem($"{where}: \"{block.Name}\" does not fit the node's \"{other}\"");
                return;
            }

            target[block.Name] = existing = new JObject();
        }

        foreach (var member in members.Properties())
        {
            // A member already there keeps its place and a new one goes to the end, which matters
            // because transform members are set in the order they stand.
            existing[member.Name] = member.Value.DeepClone();
        }
    }

    /// <summary>
    /// Adds after the template's own items, so their component indexes stay valid: with one "Light"
    /// in the template and one added, index 0 is the template's and 1 the added one.
    /// </summary>
    private static void Append(JObject copy, JProperty added, string where, Action<string> problem)
    {
        if (added.Value is not JArray items)
        {
            problem($"{where}: \"{added.Name}\" must be a list");
            return;
        }

        if (copy[added.Name] is not JArray list)
        {
            copy[added.Name] = list = new JArray();
        }

        foreach (var item in items)
        {
            list.Add(item.DeepClone());
        }
    }

    /// <summary>The first node along the path, as a ref's path finds it.</summary>
    private static JObject? FindNode(JObject root, string path)
    {
        var current = root;
        // Empty parts are dropped, so "" yields the root itself and "A//B" equals "A/B". The
        // root's own name is not part of a path.
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            JObject? next = null;
            if (current["children"] is JArray children)
            {
                foreach (var child in children)
                {
                    // The first child of that name is final: if it lacks the next part, a later
                    // sibling of the same name is not tried. Case counts.
                    if (child is JObject node && node["name"] is JValue { Type: JTokenType.String } n && (string)n! == name)
                    {
                        next = node;
                        break;
                    }
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private static JObject? FindComponent(JObject node, string type, int index)
    {
        if (node["components"] is not JArray components)
        {
            return null;
        }

        var seen = 0;
        foreach (var entry in components)
        {
            // The counter moves only when the type text matches, since && stops before it
            // otherwise. For types A, B, A and index 1, the first A counts as 0 and the third
            // entry is returned. The type must be spelled as in the template; a full name does not
            // match a simple one.
            if (entry is JObject component && component["type"] is JValue { Type: JTokenType.String } t && (string)t! == type && seen++ == index)
            {
                return component;
            }
        }

        return null;
    }
}
