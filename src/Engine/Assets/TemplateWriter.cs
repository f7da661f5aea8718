/*
 * Turns a live scene object tree into template JSON. Each Write call makes its own writer, which
 * keeps the root, and WriteNode builds one node from the object's own values, its transform block
 * and its components, then recurses into the children. The writer passes itself along as the
 * IWriteContext, through which RefTo gives references as paths from that root. NonDefaultMembers
 * trims values against defaults taken from a new instance and cached per type for all writers.
 */
using System.Collections.Concurrent;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Saves a scene object tree as template JSON: only values that differ from a new component's, refs as paths
/// inside the tree, assets by the key they were loaded under.
/// </summary>
public sealed class TemplateWriter : IWriteContext
{
    /// <summary>
    /// Shared by all writers, hence concurrent. A null entry marks a type whose defaults could not
    /// be made; the cached objects are only compared, never handed out.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JObject?> Defaults = new();
    private readonly SceneObject _root;
    private readonly string _name;

    private TemplateWriter(SceneObject root)
    {
        _root = root;
        _name = root.Name;
    }

    /// <summary>The template JSON of <paramref name="root"/> and everything under it.</summary>
    public static JObject Write(SceneObject root) => new TemplateWriter(root).WriteNode(root);

    /// <summary>The same, as the text a template file holds.</summary>
    public static string WriteText(SceneObject root) => TemplateFormat.Write(Write(root));

    /// <summary>
    /// Null means the target cannot be named from this root: it is neither a scene object nor a
    /// component, or it lies outside the tree being written.
    /// </summary>
    public JObject? RefTo(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj == null || !obj.Transform.IsChildOf(_root.Transform))
        {
            return null;
        }

        var path = PathOf(obj);
        var reference = new JObject { ["ref"] = path };
        if (target is Component component)
        {
            reference["component"] = TypeRegistry.NameOf(component.GetType());
            // Only written above 0, so a ref to the first component of its type carries no index.
            var index = IndexAmongSameType(component);
            if (index > 0)
            {
                reference["index"] = index;
            }
        }

        return reference;
    }

    public void Warn(string message) => Log.Warning($"Writing template '{_name}': {message}");

    /// <summary>Members whose written value differs from a freshly made instance's.</summary>
    internal static JObject NonDefaultMembers(object target, IWriteContext context)
    {
        var written = ValueWriter.WriteMembers(target, context);
        var defaults = Defaults.GetOrAdd(target.GetType(), DefaultsOf);
        if (defaults == null)
        {
            return written;
        }

        // The list is copied first because removing a property while enumerating the object would
        // break the loop. A member the defaults do not have is kept.
        foreach (var property in written.Properties().ToList())
        {
            if (defaults.TryGetValue(property.Name, out var value) && JToken.DeepEquals(value, property.Value))
            {
                property.Remove();
            }
        }

        return written;
    }

    private static JObject? DefaultsOf(Type type)
    {
        try
        {
            // The second argument lets a non-public parameterless constructor be used as well.
            var instance = Activator.CreateInstance(type, true);
            return instance == null ? null : ValueWriter.WriteMembers(instance, SilentContext.Instance);
        }
        catch (Exception)
        {
            // A component that cannot be made on its own: every member is written.
            return null;
        }
    }

    private JObject WriteNode(SceneObject obj)
    {
        var node = new JObject { ["name"] = obj.Name };
        // Active, "Untagged" and layer 0 count as the defaults and are left out; the name is
        // always written.
        if (!obj.ActiveSelf)
        {
            node["active"] = false;
        }

        if (obj.Tag != "Untagged")
        {
            node["tag"] = obj.Tag;
        }

        if (obj.Layer != 0)
        {
            node["layer"] = obj.Layer;
        }

        var transform = TransformValues.Write(obj.Transform, this);
        // An empty rect block is still written, because its key alone tells which transform the
        // node has. The name must match exactly, so a subtype goes under "transform" with a "type"
        // member.
        var isRect = obj.Transform.GetType().Name == "RectTransform";
        if (transform.Count > 0 || isRect)
        {
            node[isRect ? "rectTransform" : "transform"] = transform;
        }

        var components = new JArray();
        foreach (var component in obj.Components)
        {
            // The transform already has its own block, and destroyed components are not saved.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var entry = new JObject { ["type"] = TypeRegistry.NameOf(component.GetType()) };
            if (!component.Enabled)
            {
                entry["enabled"] = false;
            }

            foreach (var property in NonDefaultMembers(component, this).Properties())
            {
                entry[property.Name] = property.Value;
            }

            components.Add(entry);
        }

        if (components.Count > 0)
        {
            node["components"] = components;
        }

        var children = new JArray();
        foreach (var child in obj.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                children.Add(WriteNode(child.SceneObject));
            }
        }

        if (children.Count > 0)
        {
            node["children"] = children;
        }

        return node;
    }

    /// <summary>
    /// Climbs from the object to the root, so names come deepest first and are reversed: B under A
    /// under the root gives "A/B". The root itself gives "".
    /// </summary>
    private string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != _root.Transform && t != null; t = t.Parent)
        {
            parts.Add(t.SceneObject.Name);
        }

        parts.Reverse();
        var path = string.Join('/', parts);
        // Looks the path up again to see whether it leads back to the same object; if not, it
        // warns but still returns the path.
        if (parts.Count > 0 && _root.Transform.Find(path) != obj.Transform)
        {
            Warn($"'{path}' is not unique among its siblings; the ref will find the first object of that name.");
        }

        return path;
    }

    /// <summary>
    /// Counts the components before this one that are of its type or derived from it: for A, a
    /// subclass of A, then A, the last has index 2.
    /// </summary>
    private static int IndexAmongSameType(Component component)
    {
        var index = 0;
        foreach (var c in component.SceneObject.Components)
        {
            if (c == component)
            {
                return index;
            }

            if (component.GetType().IsInstanceOfType(c))
            {
                index++;
            }
        }

        return 0;
    }

    /// <summary>
    /// Used while writing defaults, where no tree exists to point into: refs give null and warnings
    /// are dropped.
    /// </summary>
    private sealed class SilentContext : IWriteContext
    {
        public static readonly SilentContext Instance = new();

        public JObject? RefTo(EngineObject target) => null;

        public void Warn(string message)
        {
        }
    }
}
