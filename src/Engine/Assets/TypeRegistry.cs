using System.Reflection;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Finds engine and game types by name for templates: the full name, or the simple name when only one
/// loaded type carries it. Assemblies that do not reference the engine are never scanned.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Assembly EngineAssembly = typeof(SceneObject).Assembly;
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static bool _subscribed;
    private static bool _scannedLoaded;

    /// <summary>A concrete component type (not a transform) by name; null when unknown or ambiguous, with the reason logged.</summary>
    public static Type? FindComponent(string name)
    {
        var type = Find(name, typeof(Component));
        if (type == null)
        {
            return null;
        }

        if (type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            Log.Error($"'{name}' is not a component that can be added.");
            return null;
        }

        return type;
    }

    /// <summary>A transform type by name (for "rectTransform" or a "type" inside "transform").</summary>
    public static Type? FindTransform(string name)
    {
        var type = Find(name, typeof(Transform));
        return type is { IsAbstract: false } ? type : null;
    }

    /// <summary>A type of the given base by full or simple name; null (logged) when unknown or ambiguous.</summary>
    public static Type? Find(string name, Type baseType)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        lock (Gate)
        {
            EnsureScanned();
            if (ByFullName.TryGetValue(name, out var exact) && baseType.IsAssignableFrom(exact))
            {
                return exact;
            }

            if (!BySimpleName.TryGetValue(name, out var candidates))
            {
                return null;
            }

            Type? found = null;
            var count = 0;
            foreach (var c in candidates)
            {
                if (baseType.IsAssignableFrom(c))
                {
                    found ??= c;
                    count++;
                }
            }

            if (count > 1)
            {
                var names = string.Join(", ", candidates.Where(baseType.IsAssignableFrom).Select(c => c.FullName));
                Log.Error($"Type name '{name}' is ambiguous ({names}); use the full name.");
                return null;
            }

            return found;
        }
    }

    /// <summary>The name a writer uses: the simple name when it is unique, else the full name.</summary>
    public static string NameOf(Type type)
    {
        lock (Gate)
        {
            EnsureScanned();
            Register(type);
            return BySimpleName.TryGetValue(type.Name, out var list) && list.Count == 1 ? type.Name : type.FullName ?? type.Name;
        }
    }

    /// <summary>Adds a type that lives in an assembly the scan does not see (a test's or a plug-in's).</summary>
    public static void Register(Type type)
    {
        lock (Gate)
        {
            var full = type.FullName ?? type.Name;
            if (ByFullName.TryAdd(full, type))
            {
                if (!BySimpleName.TryGetValue(type.Name, out var list))
                {
                    BySimpleName[type.Name] = list = new List<Type>();
                }

                list.Add(type);
            }
        }
    }

    private static void EnsureScanned()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                lock (Gate)
                {
                    ScanAssembly(e.LoadedAssembly);
                }
            };
        }

        // Once subscribed, every assembly loaded later is scanned as it loads.
        if (_scannedLoaded)
        {
            return;
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            ScanAssembly(assembly);
        }

        _scannedLoaded = true;
    }

    private static void ScanAssembly(Assembly assembly)
    {
        if (!Scanned.Add(assembly) || assembly.IsDynamic || !SeesEngine(assembly))
        {
            return;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        foreach (var t in types)
        {
            if (t is { IsClass: true } && !t.IsGenericTypeDefinition && !t.Name.Contains('<', StringComparison.Ordinal))
            {
                Register(t);
            }
        }
    }

    private static bool SeesEngine(Assembly assembly)
    {
        if (assembly == EngineAssembly)
        {
            return true;
        }

        var engineName = EngineAssembly.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
            {
                return true;
            }
        }

        return false;
    }
}
