using CubeLane.App;

namespace CubeLane.Game.Tests.Layering;

/// <summary>
/// The low parts of the game stay below the application object: the foundation (session, singletons, service store,
/// events, pools, timers, utilities) stands on nothing else of the game, the asset loading and the legacy client on
/// the foundation, the data model on those, the native side on those. The application object still forms a cycle
/// with the round, the views and the rewards; this keeps the round below the views.
/// </summary>
public sealed class GameLayeringTests
{
    private static readonly Dictionary<string, Dictionary<string, SortedSet<string>>> Edges =
        GameNamespaceReferences.Edges(typeof(GameApplication).Assembly);

    public static TheoryData<string, string[], string[]> LowParts => new()
    {
        { "Foundation", [], [] },
        { "Assets", ["Foundation"], [] },
        { "Data", ["Foundation", "Assets"], [] },
        { "Legacy", ["Foundation"], [] },
        // The native side reaches the application object and the screens through its own interfaces.
        { "Bridge", ["Foundation", "Assets", "Data"], [] },
        // The round still calls the application object back, but no view and no reward (the ad bubbles and the item
        // fly layer are views, so they sit with the views; the spotlight asks the view service how high to sort).
        { "Play", ["Foundation", "Assets", "Data", "App"], [] },
    };

    [Theory]
    [MemberData(nameof(LowParts))]
    public void A_low_part_of_the_game_uses_only_the_parts_below_it(string part, string[] below, string[] known)
    {
        var above = (Edges.GetValueOrDefault(part) ?? [])
            .Where(e => !below.Contains(e.Key))
            .SelectMany(e => e.Value)
            .Except(known)
            .ToList();

        Assert.True(above.Count == 0, string.Join("\n", above));
    }

    [Fact]
    public void The_reference_scan_sees_what_only_a_method_body_names()
    {
        // The language set-up names the sprite holders' lookup in its body and nowhere in its signatures.
        Assert.Contains("CubeLane.Data.Lang.LanguageSeams uses CubeLane.Assets.SpriteHolder", Edges["Data"]["Assets"]);
    }
}
