/*
 * Checks the names the game uses against what the built bundles contain, with one BuiltBundles
 * shared by the tests. Some tests take names from GameNameScan, add names worked out at run time,
 * and look them up in the bundles. The others walk the built templates and check that what they
 * refer to exists. Where a scan supplies the names, a few known ones are asserted first, because
 * an empty scan would otherwise pass with nothing to look up.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace CubeLane.Desktop.Tests;

/// <summary>Every view, template, sound, sprite sheet and sprite the game asks for is in the bundles the build ships.</summary>
public sealed class ShippedNamesTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; the bundles are read
    /// once, on first use. If that read throws, Lazy keeps the exception and rethrows it to later
    /// users.
    /// </summary>
    private static readonly Lazy<BuiltBundles> Built = new(BuiltBundles.Read);

    /// <summary>The main screen's LoadRenderTexture has no caller, so no player ever asks for its template.</summary>
    private static readonly HashSet<string> NeverAskedInPlay = [UI.Main.MainPanel.UniversalCubeAsset];

    [Fact]
    public void Every_view_and_template_the_code_opens_is_built()
    {
        var asked = GameNameScan.NamesPassedTo(GameNameScan.TemplateCalls);

        // The cube pools are named where round control hands them on, not at the pool call.
        asked.AddRange(new[] { Constant.NewCubeName, Constant.BombCube, Constant.UniversalCube, Constant.Magnet }.Select(n => (n, "a cube pool")));
        asked.AddRange(new[] { AniControl.HbPool, AniControl.CashPool, AniControl.CoinPool }.Select(n => (n, "a currency burst pool")));
        Assert.Contains(asked, a => a.Name == "AgreementPanel");
        Assert.Contains(asked, a => a.Name == "Cube");
        Assert.True(asked.Select(a => a.Name).Distinct().Count() > 30, "the scan found too few names to trust it");

        // The place is part of the text before Distinct, so a name asked for in two places is
        // reported once for each.
        var missing = asked.Where(a => !Built.Value.HasTemplate(a.Name) && !NeverAskedInPlay.Contains(a.Name)).Select(a => $"{a.Name} ({a.Where})").Distinct().ToList();
        Assert.True(missing.Count == 0, "not built:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_sound_the_code_plays_is_built_with_the_whole_merge_ladder()
    {
        var asked = GameNameScan.NamesPassedTo(GameNameScan.SoundCalls).Select(a => a.Name).ToList();
        var ladder = new MergeSoundLadder();
        // Both ends count, so Next is called TopNote + 1 times on the same ladder.
        for (var i = 0; i <= MergeSoundLadder.TopNote; i++)
        {
            asked.Add(ladder.Next());
        }

        // Superset takes the required names first: the scan and ladder may give more than these,
        // but not fewer.
        Assert.Superset(new HashSet<string> { "Click", "Bg", "NormalShoot", "UniversalShoot", "Bomb", "BombHit", "UniversalHit", "Magent", "Piano7" }, asked.ToHashSet());
        Assert.All(asked.Distinct(), name => Assert.True(Built.Value.HasSound(name), $"no sound {name}"));
    }

    [Fact]
    public void Every_sprite_holder_the_code_looks_in_holds_every_sprite_name_it_asks_for()
    {
        var holders = Built.Value.Holders();
        var asked = GameNameScan.NamesPassedTo(GameNameScan.HolderCalls).Select(a => a.Name).Distinct().ToList();
        Assert.Superset(new HashSet<string> { "Cube", "Items", "Lang", "CoinRedeem" }, asked.ToHashSet());
        Assert.All(asked, h => Assert.True(holders.ContainsKey(h), $"no sprite holder {h} in the bundles"));

        // These names are computed at run time, so they are built here with the game's own naming
        // methods. Range(0, 13) covers 0 to 12, and EM_COIN_PLT.Max is an exclusive end. Lang has
        // no entry, so only its holder's existence is checked.
        var wanted = new Dictionary<string, IEnumerable<string>>
        {
            ["Cube"] = LadderSprites().Concat(Enumerable.Range(0, 13).Select(CubePreViewPanel.CubeSpriteName)),
            ["Items"] = ["item_coin", "item_bomb", "item_magnet", "item_universal", .. Languages().Select(l => "item_cash_" + l)],
            ["CoinRedeem"] = Enumerable.Range(0, (int)EM_COIN_PLT.Max).Select(ViewUtils.GetCoinRedeemPltIconName),
        };
        foreach (var (holder, names) in wanted)
        {
            // Indexing by holder cannot miss: the asserts above have shown that these three are
            // asked for and present.
            Assert.All(names.Distinct(), n => Assert.True(holders[holder].ContainsKey(n), $"holder {holder} lacks {n}"));
        }

        // The opposite direction: what a holder lists must lead to a drawn sprite. Two tuple
        // elements would both be called Key, so C# leaves them unnamed and they are read as Item1
        // and Item2.
        Assert.All(holders.SelectMany(h => h.Value.Select(kv => (h.Key, kv.Key, kv.Value))), s =>
            Assert.True(Built.Value.Keys.Contains(s.Value), $"holder {s.Item1}: {s.Item2} names {s.Value}, which no sheet draws"));
    }

    [Fact]
    public void The_cube_sheet_the_start_up_loads_gives_a_sprite_for_each_of_its_children()
    {
        var cube = Built.Value.Templates["Cube"];
        // SelectToken gives null when the path is absent, so a child without a sprite is reported
        // by name below instead of throwing here.
        var sprites = cube["children"]!.OfType<JObject>()
            .Select(c => (Name: (string)c["name"]!, Asset: (string?)c.SelectToken("components[0]._sprite.asset")))
            .ToList();

        // Counts children, not distinct names, so a missing step or a name used twice upsets the
        // equality.
        Assert.Equal(LadderSprites().Distinct().Count(), sprites.Count(s => LadderSprites().Contains(s.Name)));
        Assert.All(sprites, s => Assert.True(s.Asset != null && Built.Value.Keys.Contains(s.Asset), $"{s.Name} has no sprite"));
    }

    [Fact]
    public void Every_asset_a_built_template_names_is_built()
    {
        var missing = new List<string>();
        foreach (var (name, template) in Built.Value.Templates)
        {
            // Goes through objects at every depth, since an asset can be named deep inside a
            // component.
            foreach (var value in template.DescendantsAndSelf().OfType<JObject>())
            {
                // Objects that also carry a ref are skipped, as are those whose asset is absent or
                // null.
                if ((string?)value["asset"] is { } key && value["ref"] == null && !Built.Value.Keys.Contains(key))
                {
                    missing.Add($"{name}: {key}");
                }
            }
        }

        Assert.True(missing.Count == 0, "named but not built:\n" + string.Join("\n", missing.Distinct()));
    }

    /// <summary>The step sprites of the ladder from its first steps to the top, set up and checked or not.</summary>
    private static IEnumerable<string> LadderSprites()
    {
        // Doubles from 8 to 262144 inclusive, which is 16 numbers and 48 names, three for each
        // number.
        for (var number = 8; number <= 262144; number <<= 1)
        {
            yield return MainPanelCubeItem.InitSpriteName(number);
            yield return MainPanelCubeItem.CheckSpriteName(number, true);
            yield return MainPanelCubeItem.CheckSpriteName(number, false);
        }
    }

    private static IEnumerable<string> Languages() => Enum.GetNames<TargetLanguage>();
}
