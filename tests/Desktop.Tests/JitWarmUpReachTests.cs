using System.Numerics;
using System.Reflection;
using CubeLane.Data;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Prize;
using CubeLane.UI.Widgets;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// What the JIT warm-up finds by reading the shipped code, for code each of these views compiled inside the frame of
/// its first opening: reached only through a collection interface, a base class or a type's static constructor.
/// </summary>
public class JitWarmUpReachTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static TheoryData<Type, Type, string> Reached => new()
    {
        // The prize centre's tracked items: a look-up through IReadOnlyDictionary over our item enum.
        { typeof(GiftCenterRules), typeof(Dictionary<EM_ITEMS, string>), "FindValue" },

        // The cash ladder's order: a new list of a struct of ours, whose empty array is its static constructor's.
        { typeof(CashLadder), typeof(List<LadderSlot>), ".cctor" },

        // A slide of a view's anchor: the tween's own overrides, which the tween clock calls through the base class.
        { typeof(RectTransformTweens), typeof(ValueTweener<Vector2>), "ApplyAt" },

        // The prize centre's empty list of spin hops: the library's empty array of that tuple, made by its initializer.
        { typeof(GiftCenterPanel), typeof(Array).GetNestedType("EmptyArray`1", BindingFlags.NonPublic)!.MakeGenericType(typeof((int, float))), ".cctor" },

        // A link button's loop over a text's lines, an IReadOnlyList over the engine's line struct.
        { typeof(MultipleLinkButton), typeof(List<TextLine>.Enumerator), "MoveNext" },
    };

    [Theory]
    [MemberData(nameof(Reached))]
    public void Code_called_through_an_interface_a_base_class_or_a_type_initializer_is_on_the_list(Type caller, Type declaring, string name)
    {
        var methods = caller.GetMethods(Declared).Cast<MethodBase>().Concat(caller.GetConstructors(Declared)).ToList();

        var found = JitWarmUpCallees.Of(methods, static a => a == typeof(GiftCenterRules).Assembly || a == typeof(Text).Assembly);

        Assert.Contains(found, m => m.DeclaringType == declaring && m.Name == name);
    }

    [Fact]
    public void Generic_code_of_the_library_over_other_structs_is_not_taken_whole()
    {
        // Only the members a call reaches: the dictionary's other members stay off the list.
        var found = JitWarmUpCallees.Of(typeof(GiftCenterRules).GetMethods(Declared), static a => a == typeof(GiftCenterRules).Assembly);

        Assert.DoesNotContain(found, m => m.DeclaringType == typeof(Dictionary<EM_ITEMS, string>) && m.Name == "TrimExcess");
    }
}
