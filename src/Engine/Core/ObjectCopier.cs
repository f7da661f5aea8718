using CubeLane.Engine.Assets;

namespace CubeLane.Engine.Core;

/// <summary>
/// Copies an object tree with the template serialiser's rules: the copy is built inactive, every serialised
/// member is copied (refs inside the tree pointing at the copies), and only then is the copy activated, as a
/// template instance is.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        copy.SetActive(false);
        foreach (var pair in map)
        {
            if (pair.Key is Component from && pair.Value is Component to)
            {
                ValueCloner.CopyMembers(from, to, map);
            }
        }

        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }

        if (original.ActiveSelf)
        {
            copy.SetActive(true);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Transform? parent, Dictionary<object, object> map)
    {
        var copy = Create(original.Transform.GetType(), original.Name, parent);
        if (parent == null || !original.ActiveSelf)
        {
            // The root stays inactive until every value is in place; inactive children keep their flag.
            copy.SetActive(false);
        }

        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(component.GetType(), true)!;
            clone.Enabled = component.Enabled;
            copy.AddComponent(clone);
            map[component] = clone;
        }

        foreach (var child in original.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CopyTree(child.SceneObject, copy.Transform, map);
            }
        }

        return copy;
    }

    private static SceneObject Create(Type transformType, string name, Transform? parent)
    {
        var transform = (Transform)Activator.CreateInstance(transformType, true)!;
        var obj = (SceneObject)Activator.CreateInstance(
            typeof(SceneObject),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            null,
            new object[] { name, transform, Scene.Current },
            null)!;
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        return obj;
    }
}
