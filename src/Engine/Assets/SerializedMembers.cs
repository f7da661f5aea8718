using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Newtonsoft.Json;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Which members the engine serialises: public fields and [Serialized] fields of serialisable types, base
/// class fields first; [NonSerialized] and [JsonIgnore] opt out. Properties never are: setters may have side
/// effects, and the engine keeps its state in [Serialized] backing fields. A field is named in JSON without a
/// leading "_" or "m_" ("_anchorMin" is "anchorMin").
/// </summary>
public static class SerializedMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, MemberTable> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> Serialisable = new();
    private static readonly string[] ReservedKeys = { "type", "enabled" };

    public static IReadOnlyList<SerializedMember> For(Type type) => TableOf(type).Members;

    /// <summary>The members of a type as <see cref="For"/> lists them, not kept: for a walk over types that may never be read.</summary>
    internal static IReadOnlyList<SerializedMember> Uncached(Type type) => Cache.TryGetValue(type, out var table) ? table.Members : Collect(type);

    /// <summary>The member that a JSON key names: exact key first, then ignoring case.</summary>
    public static SerializedMember? Find(Type type, string jsonName) => TableOf(type).Find(jsonName);

    private static MemberTable TableOf(Type type) => Cache.GetOrAdd(type, static t => new MemberTable(Collect(t)));

    /// <summary>Values the serialiser can write: scalars, engine structs, engine objects, lists and plain data types.</summary>
    public static bool IsSerialisableType(Type type) => Serialisable.GetOrAdd(type, static t => ComputeSerialisable(t, 0));

    /// <summary>Types below which no member is serialised (they carry the engine's own state).</summary>
    internal static bool IsStopType(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Transform) || t == typeof(ValueType);

    internal static bool IsPlainDataType(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !IsKnownStruct(type)
        && !typeof(EngineObject).IsAssignableFrom(type) && ElementType(type) == null
        && Nullable.GetUnderlyingType(type) == null;

    internal static bool IsKnownStruct(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
        || type == typeof(Color) || type == typeof(Rect);

    /// <summary>The element type of an array or List&lt;T&gt;; null for anything else.</summary>
    internal static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static SerializedMember[] Collect(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t != null && !IsStopType(t); t = t.BaseType)
        {
            levels.Add(t);
        }

        levels.Reverse();
        var result = new List<SerializedMember>();
        foreach (var level in levels)
        {
            foreach (var f in level.GetFields(Declared))
            {
                if (IsSerialisedField(f))
                {
                    result.Add(new SerializedMember(f));
                }
            }
        }

        var used = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var m in result)
        {
            if (!used.Add(m.JsonName))
            {
                m.JsonName = m.Name;
            }

            if (Array.IndexOf(ReservedKeys, m.JsonName) >= 0)
            {
                // "type" and "enabled" belong to the component entry itself.
                m.JsonName = char.ToUpperInvariant(m.JsonName[0]) + m.JsonName[1..];
            }
        }

        return result.ToArray();
    }

    private static bool IsSerialisedField(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<', StringComparison.Ordinal)
            || f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsDefined(typeof(JsonIgnoreAttribute), false))
        {
            return false;
        }

        return (f.IsPublic || f.IsDefined(typeof(SerializedAttribute), false)) && IsSerialisableType(f.FieldType);
    }

    private static bool ComputeSerialisable(Type t, int depth)
    {
        if (depth > 8 || t.IsPointer || t.IsByRef || t.IsGenericTypeDefinition || t.ContainsGenericParameters)
        {
            return false;
        }

        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || IsKnownStruct(t)
            || typeof(EngineObject).IsAssignableFrom(t))
        {
            return t != typeof(IntPtr) && t != typeof(UIntPtr);
        }

        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null)
        {
            return ComputeSerialisable(underlying, depth + 1);
        }

        var element = ElementType(t);
        if (element != null)
        {
            return ElementType(element) == null && ComputeSerialisable(element, depth + 1);
        }

        if (t.IsArray || t.IsInterface || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t) || t == typeof(object)
            || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return false;
        }

        // Plain data: a struct, or a class that can be made without arguments.
        return t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>A type's members in order, and the keys that name them, so a template read looks a key up once.</summary>
    private sealed class MemberTable
    {
        private readonly Dictionary<string, SerializedMember> _exact = new(StringComparer.Ordinal);
        private readonly Dictionary<string, SerializedMember> _ignoringCase = new(StringComparer.OrdinalIgnoreCase);

        public MemberTable(SerializedMember[] members)
        {
            Members = members;

            // The first member in order that a key names wins, as a scan over the members would find it.
            foreach (var m in members)
            {
                _exact.TryAdd(m.JsonName, m);
                _exact.TryAdd(m.Name, m);
                _ignoringCase.TryAdd(m.JsonName, m);
            }
        }

        public SerializedMember[] Members { get; }

        public SerializedMember? Find(string jsonName) =>
            _exact.TryGetValue(jsonName, out var m) || _ignoringCase.TryGetValue(jsonName, out m) ? m : null;
    }
}
