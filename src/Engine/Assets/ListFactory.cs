using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Makes the List&lt;T&gt; a member holds through a delegate made once per list type: a constructor called by
/// reflection would be slow on each copy and have the runtime compile a calling stub on the frame of its second use.
/// </summary>
internal static class ListFactory
{
    private static readonly MethodInfo MakeMethod = typeof(ListFactory).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Makers = new();

    /// <summary>An empty list of <paramref name="listType"/> (a List&lt;T&gt; of <paramref name="element"/>) with room for <paramref name="capacity"/> items.</summary>
    public static IList New(Type listType, Type element, int capacity) =>
        Makers.GetOrAdd(listType, static (_, e) => MakeMethod.MakeGenericMethod(e).CreateDelegate<Func<int, IList>>(), element)(capacity);

    /// <summary>The maker of <paramref name="listType"/> has been made.</summary>
    internal static bool IsMade(Type listType) => Makers.ContainsKey(listType);

    private static IList Make<T>(int capacity) => new List<T>(capacity);
}
