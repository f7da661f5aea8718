using CubeLane.App;

namespace CubeLane.Game.Tests.Layering;

/// <summary>
/// The parts of the game stay in layers: the foundation (session, singletons, service store, events, pools, timers,
/// utilities) stands on nothing else of the game, the asset loading and the legacy client on the foundation, the data
/// model on those, the native side on those, and what the application object shares with the round and the views on
/// those. The round stands on the shared part; the views' framework and the common popups stand below the rewards, and
/// the rewards below the screens. The round and the views' framework reach the application object through interfaces
/// declared below it, so no parts reach each other in a cycle.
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
        // What the application object shares with the round and the views: pools, sounds, formats, the interfaces the
        // round and the screens implement, and the application object itself as an interface.
        { "Common", ["Foundation", "Assets", "Data", "Bridge"], [] },
        // The round reaches the application object only through the shared interfaces, and uses no view and no reward
        // (the ad bubbles and the item fly layer are views; the spotlight asks the view service how high to sort).
        { "Play", ["Foundation", "Assets", "Data", "Common"], [] },
        // The views' framework knows no screen, popup or reward, and reaches the application object only through its
        // interface; the rewards open no screen but through it.
        { "UI.Framework", ["Foundation", "Assets", "Data", "Legacy", "Bridge", "Common", "Play"], [] },
        { "UI.Popups", ["Foundation", "Assets", "Data", "Legacy", "Bridge", "Common", "App", "Play", "UI.Framework"], [] },
        { "Rewards", ["Foundation", "Assets", "Data", "Legacy", "Bridge", "Common", "App", "Play", "UI.Framework", "UI.Popups"], [] },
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
    public void No_part_of_the_game_is_in_a_cycle()
    {
        var cycles = GameNamespaceCycles.Of(Edges);

        Assert.True(cycles.Count == 0, "cycles: " + string.Join("; ", cycles.Select(c => string.Join(" <-> ", c))));
    }

    [Fact]
    public void The_reference_scan_sees_what_only_a_method_body_names()
    {
        // The language set-up names the sprite holders' lookup in its body and nowhere in its signatures.
        Assert.Contains("CubeLane.Data.Lang.LanguageSeams uses CubeLane.Assets.SpriteHolder", Edges["Data"]["Assets"]);
    }
}
