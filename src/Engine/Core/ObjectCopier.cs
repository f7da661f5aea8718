using System.Collections;
using System.Reflection;

namespace CubeLane.Engine.Core;

/// <summary>Copies an object tree the way the engine serialiser sees it: public and [Serialized] fields.</summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map, true);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }

        foreach (var pair in map)
        {
            if (pair.Key is Component from && pair.Value is Component to)
            {
                CopyFields(from, to, map);
            }
        }

        if (original.ActiveSelf)
        {
            copy.SetActive(true);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map, bool isRoot)
    {
        var transform = (Transform)Activator.CreateInstance(original.Transform.GetType(), true)!;
        var copy = (SceneObject)Activator.CreateInstance(
            typeof(SceneObject),
            BindingFlags.Instance | BindingFlags.NonPublic,
            null,
            new object[] { original.Name, transform, Scene.Current },
            null)!;
        copy.SetActive(false);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var component in original.Components)
        {
            if (component is Transform)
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
            var childCopy = CopyTree(child.SceneObject, map, false);
            childCopy.Transform.SetParent(copy.Transform, false);
            childCopy.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            childCopy.Transform.LocalScale = child.LocalScale;
            if (child.SceneObject.ActiveSelf)
            {
                childCopy.SetActive(true);
            }
        }

        _ = isRoot;
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in SerializedFields(from.GetType()))
        {
            var value = field.GetValue(from);
            field.SetValue(to, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            }

            default:
                return value;
        }
    }

    /// <summary>Public and [Serialized] instance fields declared below the engine's base classes.</summary>
    internal static IEnumerable<FieldInfo> SerializedFields(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral)
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute), false))
                {
                    yield return f;
                }
            }
        }
    }
}
