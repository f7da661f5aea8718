/*
 * Builds a graph of which parts of an assembly use which others by reading metadata and the IL of
 * method bodies. Edges goes through the types, Used lists what a type's declaration and members
 * mention, InBody decodes each body and Resolve turns its tokens into types. Walk then unwraps
 * arrays and generics into one set per type, and the part function sorts that set into edges. A
 * use is recorded only when both ends have a part and the parts differ.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace CubeLane.Game.Tests.Layering;

/// <summary>
/// Which parts of the game (the second name of a namespace: App, Data, UI…, with the view framework and the common
/// popups apart from the rest of UI) each part's compiled code uses: base types, interfaces, fields, signatures and
/// every type, method and field its method bodies name.
/// </summary>
internal static class GameNamespaceReferences
{
    /// <summary>
    /// InBody needs each instruction's operand kind to find where the next one starts. The key is a
    /// signed short, so two-byte opcodes are negative: 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is not
    /// charged to each subclass.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly string[] SeparateViewParts = ["UI.Framework", "UI.Popups"];

    /// <summary>The part a type belongs to, or null for a type outside the game.</summary>
    public static string? PartOf(Type? type)
    {
        var ns = type?.Namespace;
        // Both tests must hold: a type from another assembly gets no part even if its namespace
        // starts with one of these prefixes.
        if (ns == null || type!.Assembly != typeof(CubeLane.App.GameApplication).Assembly
            || !(ns.StartsWith("CubeLane.", StringComparison.Ordinal) || ns.StartsWith("Kovrel.", StringComparison.Ordinal)))
        {
            return null;
        }

        // The bundle manager keeps its own namespace inside the assets folder.
        if (ns.StartsWith("Kovrel.", StringComparison.Ordinal))
        {
            return "Assets";
        }

        // The view framework and the common popups stand below the screens and the rewards, so they count apart.
        foreach (var below in SeparateViewParts)
        {
            // The added dot keeps a namespace that merely begins with the same letters, such as
            // CubeLane.UI.FrameworkX, out; it falls through and counts as UI.
            if (ns == "CubeLane." + below || ns.StartsWith("CubeLane." + below + ".", StringComparison.Ordinal))
            {
                return below;
            }
        }

        // CubeLane.Data.Lang gives "Data"; deeper names do not matter.
        var parts = ns.Split('.');
        return parts.Length > 1 ? parts[1] : parts[0];
    }

    /// <summary>
    /// Part → each other part it uses → the uses, as "Outer.Type uses Other.Type" (a nested or generated type counts
    /// as the type it is declared in).
    /// </summary>
    public static Dictionary<string, Dictionary<string, SortedSet<string>>> Edges(Assembly assembly) =>
        Edges(assembly, PartOf);

    /// <summary>As <see cref="Edges(Assembly)"/>, with the parts told apart by <paramref name="partOf"/>.</summary>
    public static Dictionary<string, Dictionary<string, SortedSet<string>>> Edges(Assembly assembly, Func<Type?, string?> partOf)
    {
        var edges = new Dictionary<string, Dictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
        // Nested types are returned as well, so what lambdas and iterators name is scanned with
        // them.
        foreach (var type in assembly.GetTypes())
        {
            var from = partOf(type);
            if (from == null)
            {
                continue;
            }

            var seen = new HashSet<Type>();
            foreach (var used in Used(type))
            {
                Walk(used, seen);
            }

            foreach (var used in seen)
            {
                var to = partOf(used);
                if (to == null || to == from)
                {
                    continue;
                }

                if (!edges.TryGetValue(from, out var targets))
                {
                    edges[from] = targets = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
                }

                if (!targets.TryGetValue(to, out var uses))
                {
                    targets[to] = uses = new SortedSet<string>(StringComparer.Ordinal);
                }

                // Both ends are reduced to their outermost type and the set drops repeats, so many
                // uses between two classes leave one line.
                uses.Add($"{Outermost(type).FullName} uses {Outermost(used).FullName}");
            }
        }

        return edges;
    }

    private static Type Outermost(Type type)
    {
        while (type.IsNested)
        {
            type = type.DeclaringType!;
        }

        // The definition gives a short FullName; that of a constructed generic would also spell
        // out its type arguments.
        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    private static void Walk(Type? type, HashSet<Type> seen)
    {
        if (type == null)
        {
            return;
        }

        // Arrays, by-ref types and pointers are peeled layer by layer, so a ref parameter of type
        // Foo[] ends up as Foo and the wrappers are not recorded.
        if (type.HasElementType)
        {
            Walk(type.GetElementType(), seen);
            return;
        }

        // A generic parameter belongs to no part, and a type already seen has had its arguments
        // walked.
        if (type.IsGenericParameter || !seen.Add(type))
        {
            return;
        }

        // Dictionary<string, List<Foo>> thus adds the dictionary, string, the list and Foo.
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Walk(argument, seen);
            }
        }
    }

    private static IEnumerable<Type?> Used(Type type)
    {
        yield return type.BaseType;
        foreach (var i in type.GetInterfaces())
        {
            yield return i;
        }

        foreach (var field in type.GetFields(Declared))
        {
            yield return field.FieldType;
        }

        foreach (var property in type.GetProperties(Declared))
        {
            yield return property.PropertyType;
        }

        // Property accessors are among the methods and static constructors among the constructors,
        // so getter bodies and static field initialisers are read too.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                yield return info.ReturnType;
            }

            foreach (var parameter in method.GetParameters())
            {
                yield return parameter.ParameterType;
            }

            foreach (var used in InBody(method))
            {
                yield return used;
            }
        }
    }

    private static IEnumerable<Type?> InBody(MethodBase method)
    {
        var body = method.GetMethodBody();
        var il = body?.GetILAsByteArray();
        // Abstract and extern methods have no IL to read.
        if (body == null || il == null)
        {
            yield break;
        }

        foreach (var local in body.LocalVariables)
        {
            yield return local.LocalType;
        }

        // Tokens in generic code may refer to the T of the type or of the method, and resolving
        // them needs these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method is MethodInfo { IsGenericMethod: true } m ? m.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // An opcode is one byte, or two when the first is 0xFE: the bytes FE 01 become 0xFE01.
            // Afterwards i stands on the operand, and each case below must move it by exactly the
            // operand's size, or the rest of the body is misread.
            short value = il[i++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            // Without the operand size the next instruction cannot be found, so the scan of this
            // body ends here.
            if (!OpCodesByValue.TryGetValue(value, out var op))
            {
                yield break;
            }

            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    foreach (var used in Resolve(method.Module, token, typeArgs, methodArgs))
                    {
                        yield return used;
                    }

                    break;
                case OperandType.InlineSwitch:
                    var count = BitConverter.ToInt32(il, i);
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    i += 4 + (4 * count);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                // The remaining kinds, such as long branches, 32-bit numbers and string tokens,
                // are four bytes wide.
                default:
                    i += 4;
                    break;
            }
        }
    }

    private static IEnumerable<Type?> Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        // Declared outside the try because C# does not allow yield return inside a try that has a
        // catch.
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // A token that cannot be resolved adds nothing, and InBody goes on with the next
            // instruction.
            yield break;
        }

        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                yield return f.DeclaringType;
                yield return f.FieldType;
                break;
            case MethodBase mb:
                // A call counts as a use of the declaring type and of the generic arguments, so
                // Load<Foo>() yields Foo; the callee's parameter and return types are not added
                // here.
                yield return mb.DeclaringType;
                if (mb is MethodInfo { IsGenericMethod: true } gm)
                {
                    foreach (var a in gm.GetGenericArguments())
                    {
                        yield return a;
                    }
                }

                break;
        }
    }
}
