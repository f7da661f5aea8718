/*
 * Deep-copies one value, or the serialised members of one object onto another, by reflection
 * through SerializedMembers. Clone picks the case from the value's runtime type; lists and plain
 * data objects recurse into it again through CloneList and CopyMembers. The caller supplies remap,
 * from original engine objects to their copies. It is only looked up here, so it must be filled
 * before copying starts, or references keep pointing at the originals.
 */
using System.Collections;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Copies member values the way a write and a read would: lists and plain data are new instances, engine
/// objects inside the copied tree point at their copies, everything else is shared.
/// </summary>
internal static class ValueCloner
{
    private const int MaxDepth = 10;

    public static object? Clone(object? value, IReadOnlyDictionary<object, object> remap, int depth = 0)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return remap.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
        }

        var type = value.GetType();
        // Past the limit the value is shared instead of copied, which also ends the recursion when
        // plain data refers back to itself.
        if (type.IsPrimitive || type.IsEnum || SerializedMembers.IsKnownStruct(type) || depth > MaxDepth)
        {
            return value;
        }

        var element = SerializedMembers.ElementType(type);
        if (element != null)
        {
            return CloneList((IList)value, type, element, remap, depth);
        }

        if (!SerializedMembers.IsSerialisableType(type))
        {
            return value;
        }

        var copy = Activator.CreateInstance(type, true)!;
        CopyMembers(value, copy, remap, depth + 1);
        return copy;
    }

    public static void CopyMembers(object from, object to, IReadOnlyDictionary<object, object> remap, int depth = 0)
    {
        (from as ISerializedFieldsSync)?.SyncSerializedFields();
        // The members come from the type of from, so to must have them too. Depth is passed on
        // unchanged because Clone already added the level for this object.
        var members = SerializedMembers.For(from.GetType());
        for (var i = 0; i < members.Count; i++)
        {
            members[i].SetValue(to, Clone(members[i].GetValue(from), remap, depth));
        }
    }

    private static object CloneList(IList list, Type type, Type element, IReadOnlyDictionary<object, object> remap, int depth)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                array.SetValue(Clone(list[i], remap, depth + 1), i);
            }

            return array;
        }

        var copy = ListFactory.New(type, element, list.Count);
        foreach (var item in list)
        {
            copy.Add(Clone(item, remap, depth + 1));
        }

        return copy;
    }
}
