using System.Reflection;
using System.Runtime.CompilerServices;

namespace CubeLane.Desktop;

/// <summary>
/// Compiles the physics engine's, the engine's and the game's code on a background thread while the launch screen
/// waits for the backend, so the first round's first contacts, merges and views do not pay for compiling inside a
/// frame (the bench measured 30-55 ms frames of the first round, most of it first physics steps).
/// </summary>
internal static class JitWarmUp
{
    /// <summary>Where the code is that first runs inside frames: the physics engine, the engine and the game.</summary>
    private static readonly (Assembly Assembly, string Namespace)[] Parts =
    [
        (typeof(Jitter2.World).Assembly, "Jitter2"),
        (typeof(Engine.Physics.PhysicsWorld).Assembly, "CubeLane.Engine"),
        (typeof(Play.GameSys).Assembly, "CubeLane"),
    ];

    private static int _started;

    /// <summary>Once a process: compiled code stays for every later game in it.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        var thread = new Thread(PrepareAll) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void PrepareAll()
    {
        try
        {
            PrepareParts();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Compiling ahead only saves time; whatever stops it, the code is compiled when first called.
            Engine.Core.Log.Warning($"JIT warm-up stopped: {ex.Message}");
        }
    }

    private static void PrepareParts()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var (assembly, prefix) in Parts)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.ContainsGenericParameters || type.Namespace == null || !type.Namespace.StartsWith(prefix, StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (var method in type.GetMethods(all))
                {
                    Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(all))
                {
                    Prepare(constructor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A method the runtime will not compile ahead is compiled on its first call, as before.
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(static t => t != null)!;
        }
    }
}
