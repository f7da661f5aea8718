/*
 * Builds in two passes that one TemplateBuilder instance carries through its fields. BuildTree
 * first has CreateNode make each object and its components, recording them in _built, then has
 * Apply read the JSON values into them in the same order. While values are read, the builder is
 * passed along as the IValueContext, and ResolveRef and ResolveAsset turn "ref" and asset keys
 * into objects. Build finishes the tree at once through Finish; Prepare stops before that and
 * returns a PreparedCopy, which FinishPrepared later joins to the scene and sends through the same
 * Finish.
 */
using System.Numerics;
using System.Reflection;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Makes a scene object tree from a template: the whole tree is built inactive, every value is set, and only
/// then is the root activated, so creation handlers see their fields and refs already in place.
/// </summary>
internal sealed class TemplateBuilder : IValueContext
{
    /// <summary>
    /// Single throws unless SceneObject has exactly one public static generic Create, so adding a
    /// second generic overload there would make this class fail to initialise.
    /// </summary>
    private static readonly MethodInfo CreateMethod = typeof(SceneObject).GetMethods(BindingFlags.Public | BindingFlags.Static)
        .Single(m => m.Name == nameof(SceneObject.Create) && m.IsGenericMethodDefinition);

    /// <summary>
    /// One delegate per transform type, shared by all builders and read or written only under a
    /// lock on the dictionary itself; the reflection in Create then runs once per type.
    /// </summary>
    private static readonly Dictionary<Type, Func<string, Transform?, SceneObject>> Creators = new();
    private readonly Template _template;
    /// <summary>
    /// Parents come before their children and siblings stand in JSON order, because CreateNode adds
    /// an entry before it recurses. Apply and the component array of a prepared copy both follow
    /// this order.
    /// </summary>
    private readonly List<Built> _built = new();

    // A build ahead (Prepare) logs nothing; any problem it meets has it thrown away.
    private readonly bool _quiet;
    /// <summary>
    /// Counts warnings and errors alike; Prepare keeps a copy only when this is still 0.
    /// </summary>
    private int _problems;
    private bool _register;
    /// <summary>
    /// Set only when CreateNode has returned the whole tree, so ResolveRef can be used in the value
    /// pass but not while nodes are being made.
    /// </summary>
    private SceneObject _root = null!;
    /// <summary>
    /// The node whose values Apply is reading now: the starting point of "./" and "../" refs.
    /// </summary>
    private Transform _node = null!;

    private TemplateBuilder(Template template, bool quiet)
    {
        _template = template;
        _quiet = quiet;
    }

    public static SceneObject Build(Template template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var builder = new TemplateBuilder(template, quiet: false);
        var root = builder.BuildTree(register: true);
        Finish(template, root, parent, worldPositionStays, position, rotation);
        return root;
    }

    /// <summary>
    /// A copy the scene does not know of yet: inactive, out of the scene's roots, its components in no per-frame
    /// list, so nothing can wake or find it; <see cref="FinishPrepared"/> makes it what <see cref="Build"/> would
    /// have made at that moment. Null (nothing logged) when the build met any problem, so that the copy made at
    /// the time of use reports it as it always did.
    /// </summary>
    public static PreparedCopy? Prepare(Template template)
    {
        var builder = new TemplateBuilder(template, quiet: true);
        var root = builder.BuildTree(register: false);
        // Done before the problem check, so a copy that is thrown away does not stay among the
        // scene's roots either.
        root.Scene.RemoveRoot(root);
        if (builder._problems > 0)
        {
            return null;
        }

        // Flattened in build order: a root with components A and B and a child with C gives A, B,
        // C.
        var components = new List<Component>();
        foreach (var built in builder._built)
        {
            foreach (var (_, component) in built.Components)
            {
                components.Add(component);
            }
        }

        return new PreparedCopy(root, components.ToArray());
    }

    /// <summary>Joins a prepared copy to the scene where a copy built now would stand, then places and activates it as <see cref="Build"/> does.</summary>
    public static SceneObject FinishPrepared(Template template, PreparedCopy prepared, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var root = prepared.Root;
        // The root and its components must be known to the scene before Finish activates the root.
        // It joins as a root even when a parent is given, since Finish moves it under the parent
        // just as it does for Build.
        root.Scene.AddRoot(root);
        root.Scene.Lifecycle.Adopt(prepared.Components);
        Finish(template, root, parent, worldPositionStays, position, rotation);
        return root;
    }

    /// <summary>
    /// Finds the object by path, then picks what to return: the component type named in the JSON if
    /// there is one, else the object itself if the member can hold a SceneObject, else a component
    /// of the member's own type. A reference that cannot be met throws TemplateValueException and
    /// never gives null.
    /// </summary>
    public object? ResolveRef(JObject reference, Type expected)
    {
        var path = reference["ref"] is JValue { Type: JTokenType.String } p ? (string)p! : throw new TemplateValueException("\"ref\" must be a path text");
        var target = RefPaths.Resolve(path, _root.Transform, _node);
        if (target == null)
        {
            throw new TemplateValueException(RefPaths.IsRelative(path)
                ? $"no object at '{path}' from '{_node.SceneObject.Name}' inside the template"
                : $"no object at '{path}' inside the template");
        }

        var componentName = reference["component"] is JValue { Type: JTokenType.String } c ? (string)c! : null;
        // A missing or non-integer index means the first match.
        var index = reference["index"] is JValue { Type: JTokenType.Integer } i ? (int)i : 0;
        Type? wanted = null;
        if (componentName != null)
        {
            wanted = TypeRegistry.Find(componentName, typeof(Component))
                ?? throw new TemplateValueException($"unknown component type '{componentName}'");
        }
        else if (expected.IsAssignableFrom(typeof(SceneObject)))
        {
            // Also reached for members typed as a base of SceneObject, such as object; "index"
            // plays no part here.
            return target.SceneObject;
        }
        else if (typeof(Component).IsAssignableFrom(expected))
        {
            wanted = expected;
        }
        else
        {
            throw new TemplateValueException($"a {expected.Name} cannot refer to an object");
        }

        var seen = 0;
        foreach (var component in target.SceneObject.Components)
        {
            // The counter moves only on components of the wanted type, derived types included.
            // With components X, Y, X and index 1, the first X compares 0 and raises the count to
            // 1, Y is passed over, and the second X matches.
            if (wanted.IsInstanceOfType(component) && seen++ == index)
            {
                // A type named in the JSON can exist on the object and still not fit the member,
                // so the fit is checked after the match.
                return expected.IsInstanceOfType(component)
                    ? component
                    : throw new TemplateValueException($"{component.GetType().Name} at '{path}' is not a {expected.Name}");
            }
        }

        throw new TemplateValueException($"'{path}' has no {wanted.Name}" + (index > 0 ? $" number {index}" : string.Empty));
    }

    /// <summary>
    /// One key can name several loaded objects of different kinds, so the first candidate that
    /// converts to the expected type wins. The two error texts tell a key that found nothing from
    /// one whose objects do not convert.
    /// </summary>
    public object? ResolveAsset(string key, Type expected)
    {
        var candidates = _template.AssetsFor(key);
        foreach (var candidate in candidates)
        {
            var value = AssetConversion.As(candidate, expected);
            if (value != null)
            {
                return value;
            }
        }

        throw new TemplateValueException(candidates.Count == 0
            ? $"asset '{key}' is not loaded"
            : $"asset '{key}' is not a {expected.Name}");
    }

    /// <summary>
    /// Counts the problem even when quiet, because Prepare decides by the count whether to keep the
    /// copy.
    /// </summary>
    public void Warn(string message)
    {
        _problems++;
        if (!_quiet)
        {
            Log.Warning($"Template '{_template.Name}': {message}");
        }
    }

    /// <summary>
    /// The order matters: parenting comes first so that it cannot shift a position set afterwards,
    /// and activation comes last so that handlers see the final parent and place. A rotation is
    /// used only together with a position, and a null one then becomes identity.
    /// </summary>
    private static void Finish(Template template, SceneObject root, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (parent != null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
        }

        if (position.HasValue)
        {
            root.Transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }

        if (template.RootActive)
        {
            root.SetActive(true);
        }
    }

    /// <summary>
    /// Only a JSON false makes a node inactive; a missing value or one of another kind, such as 0,
    /// counts as active.
    /// </summary>
    internal static bool IsActive(JObject node) => node["active"] is not JValue { Type: JTokenType.Boolean } a || (bool)a;

    /// <summary>The whole tree, inactive, every value set.</summary>
    private SceneObject BuildTree(bool register)
    {
        _register = register;
        try
        {
            _root = CreateNode(_template.TreeForBuild(), null, true);
            // Values wait until every node and component exists, so a ref may point to a later
            // sibling or a child.
            foreach (var built in _built)
            {
                Apply(built);
            }
        }
        finally
        {
            // In a finally block so that a build that throws also lets the template drop its tree.
            _template.BuildEnded();
        }

        return _root;
    }

    private void Error(string message)
    {
        _problems++;
        if (!_quiet)
        {
            Log.Error($"Template '{_template.Name}': {message}");
        }
    }

    /// <summary>
    /// Makes the node, its components and then its children, depth first. No values beyond name,
    /// active state, tag and layer are read here.
    /// </summary>
    private SceneObject CreateNode(JObject node, Transform? parent, bool isRoot)
    {
        var name = node["name"] is JValue { Type: JTokenType.String } n ? (string)n! : "GameObject";
        var obj = Create(TransformTypeOf(node, name), name, parent);
        // The root is made inactive whatever its JSON says, and Finish restores its own setting
        // from RootActive. Nodes below it keep their own flag from the start.
        if (isRoot || !IsActive(node))
        {
            obj.SetActive(false);
        }

        if (node["tag"] is JValue { Type: JTokenType.String } tag)
        {
            obj.Tag = (string)tag!;
        }

        // Layers 0 to 31 are taken; a value such as 32 or -1 leaves the layer the object was
        // created with.
        if (node["layer"] is JValue { Type: JTokenType.Integer } layer && (int)layer is >= 0 and < 32)
        {
            obj.Layer = (int)layer;
        }

        var built = new Built(node, obj);
        _built.Add(built);
        AddComponents(node, obj, built);
        if (node["children"] is JArray children)
        {
            foreach (var child in children)
            {
                if (child is JObject childNode)
                {
                    CreateNode(childNode, obj.Transform, false);
                }
                else
                {
                    Warn($"a child of '{name}' is not an object; skipped.");
                }
            }
        }

        return obj;
    }

    /// <summary>
    /// An entry that cannot be used is reported and skipped while the rest are still added; each
    /// skip counts as a problem, so it also rules out a prepared copy.
    /// </summary>
    private void AddComponents(JObject node, SceneObject obj, Built built)
    {
        if (node["components"] is not JArray components)
        {
            return;
        }

        foreach (var entry in components)
        {
            if (entry is not JObject json || json["type"] is not JValue { Type: JTokenType.String } typeName)
            {
                Warn($"a component of '{obj.Name}' has no \"type\"; skipped.");
                continue;
            }

            var type = TypeRegistry.FindComponent((string)typeName!);
            if (type == null)
            {
                Error($"unknown component type '{typeName}' on '{obj.Name}'; skipped.");
                continue;
            }

            try
            {
                // The true argument lets a component have a non-public parameterless constructor.
                var component = (Component)Activator.CreateInstance(type, true)!;
                if (_register)
                {
                    obj.AddComponent(component);
                }
                else
                {
                    // Attached only; FinishPrepared hands these components to the scene's
                    // Lifecycle later.
                    obj.AttachComponent(component);
                }

                // Recorded only once attached, so Apply never reads values into a component that
                // failed.
                built.Components.Add((json, component));
            }
            catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException or ArgumentException)
            {
                // An exception thrown by the component's constructor arrives wrapped, so the inner
                // message is the one that tells the cause.
                Error($"{type.Name} on '{obj.Name}' could not be created: {ex.InnerException?.Message ?? ex.Message}");
            }
        }
    }

    private void Apply(Built built)
    {
        var where = built.Object.Name;
        // Must be set before any value is read, since relative refs in this node's values start
        // from it.
        _node = built.Object.Transform;
        // "rectTransform" wins over "transform" when both are objects, matching the choice in
        // TransformTypeOf.
        var block = built.Node["rectTransform"] as JObject ?? built.Node["transform"] as JObject;
        if (block != null)
        {
            TransformValues.Read(block, built.Object.Transform, this, where);
        }

        foreach (var (json, component) in built.Components)
        {
            if (json["enabled"] is JValue { Type: JTokenType.Boolean } enabled)
            {
                component.Enabled = (bool)enabled;
            }

            // "type" and "enabled" belong to the entry, not to a field; SerializedMembers names a
            // field that clashes with them "Type" or "Enabled".
            ValueReader.ReadMembers(json, component, this, where, static key => key is "type" or "enabled");
        }
    }

    /// <summary>
    /// A "rectTransform" object decides the type by itself; otherwise the text in the "type" of
    /// "transform" does, and without either the node gets a plain Transform.
    /// </summary>
    private Type TransformTypeOf(JObject node, string name)
    {
        string? typeName = null;
        if (node["rectTransform"] is JObject)
        {
            typeName = "RectTransform";
        }
        else if (node["transform"] is JObject t && t["type"] is JValue { Type: JTokenType.String } explicitType)
        {
            typeName = (string)explicitType!;
        }

        if (typeName == null)
        {
            return typeof(Transform);
        }

        var type = TypeRegistry.FindTransform(typeName);
        if (type == null)
        {
            Warn($"'{name}' asks for transform type '{typeName}', which is not known; a plain transform is used.");
            return typeof(Transform);
        }

        return type;
    }

    private SceneObject Create(Type transformType, string name, Transform? parent)
    {
        Func<string, Transform?, SceneObject>? creator;
        lock (Creators)
        {
            if (!Creators.TryGetValue(transformType, out creator))
            {
                try
                {
                    // MakeGenericMethod throws ArgumentException when the type breaks the
                    // constraints of Create, which leads to the plain transform below.
                    creator = CreateMethod.MakeGenericMethod(transformType).CreateDelegate<Func<string, Transform?, SceneObject>>();
                }
                catch (ArgumentException)
                {
                    Warn($"transform type '{transformType.Name}' cannot be created; a plain transform is used.");
                    creator = CreateMethod.MakeGenericMethod(typeof(Transform)).CreateDelegate<Func<string, Transform?, SceneObject>>();
                }

                Creators[transformType] = creator;
            }
        }

        // Called after the lock is released, so other builders do not wait while the object is
        // made.
        return creator(name, parent);
    }

    /// <summary>
    /// Carries a node's JSON together with the object and components made from it, from the
    /// creation pass to the value pass.
    /// </summary>
    private sealed class Built
    {
        public Built(JObject node, SceneObject obj)
        {
            Node = node;
            Object = obj;
        }

        public JObject Node { get; }

        public SceneObject Object { get; }

        public List<(JObject Json, Component Component)> Components { get; } = new();
    }
}
