using CubeLane.App;

namespace CubeLane.Game.Tests.Layering;

/// <summary>
/// The low parts of the game stay below the application object: the foundation (session, singletons, service store,
/// events, pools, timers, utilities) stands on nothing else of the game, the asset loading and the legacy client on
/// the foundation, the data model on those. The application object still forms a cycle with
/// the bridge, the round, the views and the rewards; this keeps the bridge and the round below the views.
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
        // The native side and the round still call the application object back, but nothing above it: no view,
        // no reward (the ad bubbles and the item fly layer are views, so they sit with the views).
        { "Bridge", ["Foundation", "Assets", "Data", "App"], [] },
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
