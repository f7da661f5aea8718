using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CubeLane.Desktop;

/// <summary>
/// Compiles the engine's and the game's code on background threads while the launch screen waits for the backend,
/// so the first round's first contacts, merges and views do not pay for compiling inside a frame (the bench measured
/// 30-55 ms frames of the first round, most of it first physics steps). Generic code is reached three ways: a
/// throwaway physics world runs (the physics engine's code a round uses, its contact code over its own structs),
/// generic types and methods of ours are compiled over reference types (which share one body of code), and the
/// instantiations and library code our methods' IL calls are found by reading it (a list or a dictionary of a
/// struct of ours: the members our code calls and what they call). The engine and the game go first: they are what
/// the first frames call. About 12,900 methods, done before the first round on up to seven threads (half the
/// cores). The physics engine's other methods and the generic collections' members our code never calls are left
/// out: a window session called none of them (by the runtime's own list of what it compiled), and compiling them
/// kept about 10 MiB of code and type data resident.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Where the code is that first runs inside frames, in the order it is compiled.</summary>
    private static readonly Assembly[] Ours =
    [
        typeof(Engine.Physics.PhysicsWorld).Assembly,
        typeof(Play.GameSys).Assembly,
        typeof(Engine.Raylib.RaylibBackend).Assembly,

        // The native stand-in answers inside frames, as the phone's side does (an ad's overlay, a tracked event).
        typeof(NativeSdk.DesktopNativeSdk).Assembly,
    ];

    /// <summary>Compiled by running it (<see cref="Engine.Physics.PhysicsWarmUp"/>), not from its list of methods.</summary>
    private static readonly Assembly Physics = typeof(Jitter2.World).Assembly;

    /// <summary>
    /// Namespaces of ours that never run after the launch screen: the hot update (and the archive library it loads)
    /// finishes before the main screen shows.
    /// </summary>
    private static readonly string[] LaunchOnly = ["CubeLane.Assets.Updater"];

    private static int _started;

    /// <summary>
    /// Once a process: compiled code stays for every later game in it. A caller that drives the game from code of
    /// its own (the bench plays a session) names that assembly too, before the game is built.
    /// </summary>
    public static void Start(Assembly? alsoInFrames = null)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        Assembly[] assemblies = alsoInFrames == null ? Ours : [.. Ours, alsoInFrames];
        var thread = new Thread(() => PrepareAll(assemblies)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void PrepareAll(Assembly[] ours)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var work = new WorkList(CollectMethods(ours));
            var helpers = new Thread[Math.Clamp((Environment.ProcessorCount / 2) - 1, 0, 6)];
            for (var i = 0; i < helpers.Length; i++)
            {
                helpers[i] = new Thread(work.Drain) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
                helpers[i].Start();
            }

            Engine.Physics.PhysicsWarmUp.Run();
            work.Drain();
            foreach (var helper in helpers)
            {
                helper.Join();
            }

            var lists = PrepareSerializedLists(ours);
            Engine.Core.Log.Info($"JIT warm-up done in {watch.ElapsedMilliseconds} ms ({work.Count} methods, {lists} member lists, {helpers.Length + 1} threads)");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Compiling ahead only saves time; whatever stops it, the code is compiled when first called.
            Engine.Core.Log.Warning($"JIT warm-up stopped: {ex.Message}");
        }
    }

    /// <summary>
    /// Ours first, then what our code calls that this list lacks (see <see cref="JitWarmUpCallees"/>): the members of
    /// generic library types over our structs that our IL calls, vector maths, the JSON library.
    /// </summary>
    private static List<(MethodBase Method, RuntimeTypeHandle[]? Instantiation)> CollectMethods(Assembly[] ours)
    {
        var methods = new List<(MethodBase, RuntimeTypeHandle[]?)>();
        foreach (var assembly in ours)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (Array.IndexOf(LaunchOnly, type.Namespace) < 0)
                {
                    AddType(type, methods);
                }
            }
        }

        var prepared = methods.ConvertAll(static m => m.Item1);
        foreach (var callee in JitWarmUpCallees.Of(prepared, a => a == Physics || Array.IndexOf(ours, a) >= 0))
        {
            methods.Add((callee, InstantiationOf(callee)));
        }

        foreach (var method in LibraryCodeLeftUncompiled())
        {
            methods.Add((method, InstantiationOf(method)));
        }

        return methods;
    }

    /// <summary>
    /// The list makers that reading and copying our components' members call: each is a delegate made for its list
    /// type on first use, which the list of methods does not reach (the withdrawal view's first opening compiled one
    /// inside its frame).
    /// </summary>
    private static int PrepareSerializedLists(Assembly[] ours)
    {
        var lists = 0;
        foreach (var assembly in ours)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Engine.Core.Component).IsAssignableFrom(type) || type.ContainsGenericParameters)
                {
                    continue;
                }

                try
                {
                    lists += Engine.Assets.SerializedListsAhead.Prepare(type);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Its lists are made on first use, as before.
                }
            }
        }

        return lists;
    }

    /// <summary>
    /// Library code the runtime's library ships uncompiled and reaches only from its own code, which reading our IL
    /// does not follow: a seeded random number's conversion of its double (the prize centre's draw, compiled inside
    /// the frame of its first opening).
    /// </summary>
    private static IEnumerable<MethodBase> LibraryCodeLeftUncompiled()
    {
        if (typeof(double).GetMethod("ConvertToIntegerNative", BindingFlags.Public | BindingFlags.Static) is { IsGenericMethodDefinition: true } convert)
        {
            yield return convert.MakeGenericMethod(typeof(int));
            yield return convert.MakeGenericMethod(typeof(long));
        }
    }

    /// <summary>The type's and the method's generic arguments, as the runtime takes them; null for neither.</summary>
    private static RuntimeTypeHandle[]? InstantiationOf(MethodBase method)
    {
        var typeArguments = method.DeclaringType is { IsConstructedGenericType: true } type ? type.GetGenericArguments() : [];
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
        return typeArguments.Length + methodArguments.Length == 0
            ? null
            : Array.ConvertAll([.. typeArguments, .. methodArguments], static a => a.TypeHandle);
    }

    /// <summary>Adds a type's methods (a generic one's over reference types).</summary>
    private static void AddType(Type type, List<(MethodBase, RuntimeTypeHandle[]?)> methods)
    {
        if (type.Namespace == null)
        {
            return;
        }

        var closed = type.IsGenericTypeDefinition ? OverReferenceTypes(type.GetGenericArguments().Length, type.MakeGenericType) : type;
        if (closed != null)
        {
            AddMethods(closed, methods);
        }
    }

    /// <summary>The generic type or method over <see cref="object"/> for each parameter, or null where its constraints forbid that.</summary>
    private static T? OverReferenceTypes<T>(int parameters, Func<Type[], T> make)
        where T : class
    {
        var objects = new Type[parameters];
        Array.Fill(objects, typeof(object));
        try
        {
            return make(objects);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static void AddMethods(Type type, List<(MethodBase, RuntimeTypeHandle[]?)> methods)
    {
        var instantiation = type.IsConstructedGenericType
            ? Array.ConvertAll(type.GetGenericArguments(), static a => a.TypeHandle)
            : null;
        foreach (var declared in type.GetMethods(All))
        {
            var method = declared.IsGenericMethodDefinition ? OverReferenceTypes(declared.GetGenericArguments().Length, declared.MakeGenericMethod) : declared;
            if (method != null && CanPrepare(method))
            {
                methods.Add((method, instantiation));
            }
        }

        foreach (var constructor in type.GetConstructors(All))
        {
            if (CanPrepare(constructor))
            {
                methods.Add((constructor, instantiation));
            }
        }
    }

    private static bool CanPrepare(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null;

    internal static IEnumerable<Type> LoadableTypes(Assembly assembly)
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

    /// <summary>Methods to compile, taken in order by however many threads drain it.</summary>
    private sealed class WorkList
    {
        private readonly List<(MethodBase Method, RuntimeTypeHandle[]? Instantiation)> _methods;
        private int _next = -1;

        public WorkList(List<(MethodBase, RuntimeTypeHandle[]?)> methods) => _methods = methods;

        public int Count => _methods.Count;

        public void Drain()
        {
            for (var i = Interlocked.Increment(ref _next); i < _methods.Count; i = Interlocked.Increment(ref _next))
            {
                var (method, instantiation) = _methods[i];
                try
                {
                    // Without an entry point first, a method that implements an interface is not compiled ahead
                    // (the runtime compiles it again on its first call): most components' and views' methods.
                    method.MethodHandle.GetFunctionPointer();
                    if (instantiation == null)
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    else
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                    }
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // A method the runtime will not compile ahead is compiled on its first call, as before.
                }
            }
        }
    }
}
