using CubeLane.App;

namespace CubeLane.Game.Tests.Layering;

/// <summary>
/// The foundation (session, singletons, service store, events, pools, timers, utilities) stands on nothing else of
/// the game, and the asset loading only on the foundation, so neither can be pulled back into the cycle the
/// application object still forms with the bridge, data, legacy client, round, views and rewards.
/// </summary>
public sealed class GameLayeringTests
{
    private static readonly Dictionary<string, Dictionary<string, string>> Edges =
        GameNamespaceReferences.Edges(typeof(GameApplication).Assembly);

    [Theory]
    [InlineData("Foundation")]
    [InlineData("Assets", "Foundation")]
    public void A_low_part_of_the_game_uses_only_the_parts_below_it(string part, params string[] below)
    {
        var used = Edges.GetValueOrDefault(part) ?? new Dictionary<string, string>();
        var above = used.Where(e => !below.Contains(e.Key)).Select(e => $"{part} -> {e.Key}: {e.Value}").ToList();

        Assert.True(above.Count == 0, string.Join("\n", above));
    }

    [Fact]
    public void The_reference_scan_sees_what_method_bodies_use()
    {
        // The language set-up only assigns a static of the application's view helpers inside a method body.
        Assert.Contains("LanguageSeams", Edges["Data"]["App"], StringComparison.Ordinal);
        Assert.Contains("GameApplication", Edges["Bridge"]["App"], StringComparison.Ordinal);
    }
}
