using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.PortableExecutable;

namespace CubeLane.Desktop;

/// <summary>
/// The methods our code calls that compiling ours by reflection does not reach, found by reading the IL: generic
/// code over a struct (a sort or a comparer over one of ours, a tuple) and vector maths, followed several levels
/// out, our constrained generic code as our code closes it, and what it calls in package libraries that ship as IL only
/// (the JSON library). The runtime's own library ships compiled, but not code generic over another assembly's
/// structs nor code made for the CPU's vector instructions: without this those compile inside a frame the first
/// time a round uses them.
/// </summary>
internal static class JitWarmUpCallees
{
    /// <summary>Calls of generic code over a struct, and of vector maths, are followed this many levels.</summary>
    private const int StructGenericDepth = 6;

    private static readonly Dictionary<short, OperandType> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value, static o => o.OperandType);

    /// <summary>Calls into a library that ships no compiled code (a package's IL) are followed this many levels.</summary>
    private const int UncompiledLibraryDepth = 3;

    private static readonly Dictionary<Assembly, bool> ReadyToRun = new();

    /// <summary>What a call through a collection interface runs when the collection is an array (SZArrayHelper).</summary>
    private static readonly Type? ArrayInterfaceCode = typeof(object).Assembly.GetType("System.SZArrayHelper");

    /// <summary>
    /// The methods reached from <paramref name="prepared"/> (already on the list) that are not on it, each once, outer
    /// calls first: generic code over a struct and vector maths at any level, our generic code closed where its
    /// constraints kept it off the list, and the first two levels into a library that ships no compiled code.
    /// </summary>
    public static List<MethodBase> Of(IReadOnlyCollection<MethodBase> prepared, Func<Assembly, bool> isOurs)
    {
        var found = new List<MethodBase>();
        var seen = new HashSet<MethodBase>(prepared);
        var level = new List<MethodBase>(prepared);
        for (var depth = 0; depth < StructGenericDepth && level.Count > 0; depth++)
        {
            var next = new List<MethodBase>();
            foreach (var caller in level)
            {
                foreach (var callee in Callees(caller))
                {
                    var assembly = callee.Module.Assembly;
                    var ours = isOurs(assembly);
                    var uncompiled = depth < UncompiledLibraryDepth && !ours && !ShipsCompiled(assembly);
                    var overStruct = OverStruct(callee, static _ => true);
                    var take = OverStruct(callee, NotCompiledAhead) || IsVectorCode(callee)
                        || ((depth == 0 || callee is ConstructorInfo { IsStatic: true }) && overStruct)
                        || (ours && (overStruct || IsConstrainedInstantiation(callee)))
                        || uncompiled;
                    if (take && seen.Add(callee))
                    {
                        found.Add(callee);
                        next.Add(callee);
                        if (overStruct)
                        {
                            foreach (var alongside in CompiledAlongside(callee, ours))
                            {
                                if (seen.Add(alongside))
                                {
                                    found.Add(alongside);
                                    next.Add(alongside);
                                }
                            }
                        }
                    }

                    // A virtual call into such a library runs its overrides there (the JSON text writer's).
                    if (uncompiled && callee.IsVirtual && callee is MethodInfo virtualMethod)
                    {
                        foreach (var overriding in OverridesIn(assembly, virtualMethod))
                        {
                            if (seen.Add(overriding))
                            {
                                found.Add(overriding);
                                next.Add(overriding);
                            }
                        }
                    }
                }
            }

            level = next;
        }

        return found;
    }

    /// <summary>
    /// What a type closed over a struct runs besides the method called: its static constructor (a list's empty array),
    /// and, for one of ours made here, its other methods, which the code that drives it calls through its base class
    /// (a tween over a vector: its value's get and set, each a compile of its own inside the frame of a view's first
    /// opening).
    /// </summary>
    private static IEnumerable<MethodBase> CompiledAlongside(MethodBase method, bool ours)
    {
        if (method.DeclaringType is not { IsConstructedGenericType: true } type)
        {
            yield break;
        }

        if (type.TypeInitializer is { } initializer)
        {
            yield return initializer;
        }

        if (!ours || method is not ConstructorInfo)
        {
            yield break;
        }

        foreach (var member in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (!member.IsAbstract && !member.IsGenericMethodDefinition && member.GetMethodBody() != null)
            {
                yield return member;
            }
        }
    }

    /// <summary>Whether the assembly carries compiled code (ReadyToRun), as the runtime's own do; a package's IL-only assembly does not.</summary>
    private static bool ShipsCompiled(Assembly assembly)
    {
        lock (ReadyToRun)
        {
            if (!ReadyToRun.TryGetValue(assembly, out var compiled))
            {
                try
                {
                    using var pe = new PEReader(File.OpenRead(assembly.Location));
                    compiled = pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or BadImageFormatException)
                {
                    compiled = true;
                }

                ReadyToRun[assembly] = compiled;
            }

            return compiled;
        }
    }

    /// <summary>The methods of the assembly's non-generic classes that override <paramref name="method"/>.</summary>
    private static IEnumerable<MethodInfo> OverridesIn(Assembly assembly, MethodInfo method)
    {
        var definition = method.GetBaseDefinition();
        var declaring = method.DeclaringType;
        if (declaring == null || declaring.IsInterface)
        {
            yield break;
        }

        foreach (var type in TypesOf(assembly))
        {
            if (type.IsGenericTypeDefinition || !type.IsSubclassOf(declaring))
            {
                continue;
            }

            foreach (var candidate in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (candidate.Name == method.Name && !candidate.IsAbstract && candidate.GetBaseDefinition() == definition)
                {
                    yield return candidate;
                }
            }
        }
    }

    private static readonly Dictionary<Assembly, Type[]> Types = new();

    private static Type[] TypesOf(Assembly assembly)
    {
        lock (Types)
        {
            if (!Types.TryGetValue(assembly, out var types))
            {
                types = JitWarmUp.LoadableTypes(assembly).ToArray();
                Types[assembly] = types;
            }

            return types;
        }
    }

    /// <summary>
    /// Generic code of ours closed over classes whose constraints kept it from being compiled over
    /// <see cref="object"/> with the rest (the code every class shares is compiled there otherwise).
    /// </summary>
    private static bool IsConstrainedInstantiation(MethodBase method)
    {
        var parameters = method is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericMethodDefinition().GetGenericArguments() : [];
        if (method.DeclaringType is { IsConstructedGenericType: true } type)
        {
            parameters = [.. parameters, .. type.GetGenericTypeDefinition().GetGenericArguments()];
        }

        return Array.Exists(parameters, static p => p.GetGenericParameterConstraints().Length > 0
            || (p.GenericParameterAttributes & (GenericParameterAttributes.DefaultConstructorConstraint | GenericParameterAttributes.NotNullableValueTypeConstraint)) != 0);
    }

    /// <summary>Code the runtime compiles for the machine's vector instructions, which its shipped library leaves uncompiled.</summary>
    private static bool IsVectorCode(MethodBase method) =>
        method.DeclaringType?.Namespace is "System.Runtime.Intrinsics" or "System.Numerics";

    private static readonly Assembly CoreLibrary = typeof(object).Assembly;

    /// <summary>
    /// A struct whose generic code the runtime library cannot ship compiled: one of another assembly, or one of its own
    /// closed over a class (a tuple of a text and a number as a dictionary's key: the dictionary's inner methods
    /// compiled in the frame of the first bubble, 5-8 ms).
    /// </summary>
    private static bool NotCompiledAhead(Type type) =>
        type.Assembly != CoreLibrary || (type.IsConstructedGenericType && Array.Exists(type.GetGenericArguments(), static a => !a.IsValueType));

    /// <summary>
    /// Whether the method or its type is generic over a struct (its code is then its own, not shared) that
    /// <paramref name="counts"/>: the runtime's library ships its own code over its own structs compiled for the
    /// common cases, so deeper in it only code over another assembly's structs is followed.
    /// </summary>
    public static bool OverStruct(MethodBase method, Func<Type, bool> counts) =>
        (method.IsGenericMethod && Array.Exists(method.GetGenericArguments(), a => a.IsValueType && counts(a)))
        || (method.DeclaringType is { IsConstructedGenericType: true } type && Array.Exists(type.GetGenericArguments(), a => a.IsValueType && counts(a)));

    /// <summary>The concrete methods the body calls, creates through or takes the address of.</summary>
    private static IEnumerable<MethodBase> Callees(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or BadImageFormatException or NotSupportedException)
        {
            il = null;
        }

        if (il == null)
        {
            yield break;
        }

        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod && method is not ConstructorInfo ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            if (value == 0xFE && at < il.Length)
            {
                value = unchecked((short)(0xFE00 | il[at++]));
            }

            if (!OpCodesByValue.TryGetValue(value, out var operand))
            {
                yield break;
            }

            if (operand == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                var callee = Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                if (callee != null && !callee.ContainsGenericParameters)
                {
                    if (!callee.IsAbstract)
                    {
                        yield return callee;
                    }
                    else
                    {
                        if (OverArrayOfStruct(callee) is { } arrayCode)
                        {
                            yield return arrayCode;
                        }

                        foreach (var implementation in InCollectionsOverStruct(callee))
                        {
                            yield return implementation;
                        }
                    }
                }
            }

            else if (operand == OperandType.InlineField && at + 4 <= il.Length
                && ResolveField(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { IsStatic: true, DeclaringType: { IsConstructedGenericType: true, ContainsGenericParameters: false } holder }
                && Array.Exists(holder.GetGenericArguments(), static a => a.IsValueType) && holder.TypeInitializer is { } initializer)
            {
                // A static field of a generic type over a struct (an empty array of it) runs that type's initializer.
                yield return initializer;
            }

            at += OperandSize(operand, il, at);
        }
    }

    /// <summary>The collection types a call through one of their interfaces over a struct most often lands in.</summary>
    private static readonly Type[] InterfaceCollections = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>)];

    /// <summary>
    /// A call of a collection interface over a struct (a list's count, a dictionary's look-up, a loop over an
    /// IEnumerable) runs a list's, a dictionary's or a set's code of that struct: those, and the enumerator a
    /// GetEnumerator there hands out, whose members are called through the enumerator's interface.
    /// </summary>
    private static IEnumerable<MethodBase> InCollectionsOverStruct(MethodBase method)
    {
        if (method.DeclaringType is not { IsInterface: true, IsConstructedGenericType: true } contract
            || contract.Namespace != "System.Collections.Generic" || !Array.Exists(contract.GetGenericArguments(), static a => a.IsValueType))
        {
            yield break;
        }

        var arguments = contract.GetGenericArguments();
        foreach (var collection in InterfaceCollections)
        {
            if (collection.GetGenericArguments().Length != arguments.Length)
            {
                continue;
            }

            var closed = collection.MakeGenericType(arguments);
            if (!contract.IsAssignableFrom(closed))
            {
                continue;
            }

            var map = closed.GetInterfaceMap(contract);
            var index = Array.IndexOf(map.InterfaceMethods, method);
            if (index < 0)
            {
                continue;
            }

            var target = map.TargetMethods[index];
            yield return target;
            if (target.Name.EndsWith("GetEnumerator", StringComparison.Ordinal)
                && closed.GetMethod(nameof(IEnumerable<int>.GetEnumerator), Type.EmptyTypes)?.ReturnType is { IsValueType: true } enumerator)
            {
                foreach (var member in enumerator.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    yield return member;
                }
            }
        }
    }

    private static FieldInfo? ResolveField(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveField(token, typeArguments, methodArguments);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MissingMemberException or TypeLoadException or FileNotFoundException or FileLoadException)
        {
            return null;
        }
    }

    /// <summary>
    /// A call of a collection interface over a struct (IList&lt;T&gt;, IReadOnlyList&lt;T&gt;, IEnumerable&lt;T&gt;...)
    /// runs the array's code of the same name when the collection is an array: that code over the struct.
    /// </summary>
    private static MethodBase? OverArrayOfStruct(MethodBase method)
    {
        if (ArrayInterfaceCode == null || method.DeclaringType is not { IsInterface: true, IsConstructedGenericType: true } type
            || type.Namespace != "System.Collections.Generic" || type.GetGenericArguments() is not [{ IsValueType: true } item])
        {
            return null;
        }

        var code = Array.Find(
            ArrayInterfaceCode.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public),
            m => m.Name == method.Name && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 1 && m.GetParameters().Length == method.GetParameters().Length);
        try
        {
            return code?.MakeGenericMethod(item);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MissingMemberException or TypeLoadException or FileNotFoundException or FileLoadException)
        {
            return null;
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + (4 * BitConverter.ToInt32(il, at)) : il.Length,
        _ => 4,
    };
}
