/*
 * Checks the content files on disk, without starting a scene, so that sprite keys resolve to
 * sprites that exist. Holder reads one holder's key-to-asset map from the template, and SheetDraws
 * looks an asset up in its sheet. The holder tests check both ways: the wanted keys are present,
 * and the listed assets are drawn.
 */
using CubeLane.App;
using CubeLane.Game.Tests.Play;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Integration;

/// <summary>The scene's shared holders name sprites that the content's sheets really draw, for every item and language.</summary>
public sealed class SpriteHolderContentTests
{
    private static readonly string[] Languages = ["en", "zh", "ind", "pt"];

    private static Dictionary<string, string> Holder(string name)
    {
        // Single throws if the child or its SpriteHolder is missing or doubled, and ToDictionary
        // throws on a repeated key, so those mistakes fail the test too.
        var root = JObject.Parse(PlayContent.Text("prefabs", SceneSpriteHolders.TemplateName + ".json"));
        var holder = root["children"]!.Single(c => (string?)c["name"] == name)["components"]!
            .Single(c => (string?)c["type"] == "SpriteHolder");
        Assert.Equal(name, (string?)holder["holderName"]);
        return holder["sprites"]!.ToDictionary(s => (string)s["key"]!, s => (string)s["value"]!["asset"]!);
    }

    private static bool SheetDraws(string asset)
    {
        // The first slash parts sheet from sprite: "a/b" needs a sprite named b in sprites/a.json.
        // A missing sheet gives false, while an asset without a slash throws.
        var slash = asset.IndexOf('/');
        var path = Path.Combine(PlayContent.Root, "sprites", asset[..slash] + ".json");
        return File.Exists(path) && JObject.Parse(File.ReadAllText(path))["sprites"]!.Any(s => (string?)s["name"] == asset[(slash + 1)..]);
    }

    [Fact]
    public void Items_holds_every_item_icon_of_the_table_with_the_cash_icon_of_each_language()
    {
        var items = Holder("Items");
        // The header line is skipped and the icon is the fourth field. The split is on plain
        // commas, so a comma inside an earlier field would shift it.
        var icons = File.ReadAllLines(Path.Combine(PlayContent.Root, "Config", "ItemTable.csv")).Skip(1)
            .Where(l => l.Length > 0).Select(l => l.Split(',')[3]).ToList();
        // The plain item_cash key is not required; one key per language takes its place, such as
        // item_cash_pt.
        var wanted = icons.Where(i => i != "item_cash").Concat(Languages.Select(l => "item_cash_" + l));

        Assert.All(wanted, icon => Assert.True(items.ContainsKey(icon), $"Items lacks {icon}"));
        Assert.All(items, kv => Assert.True(SheetDraws(kv.Value), $"{kv.Key}: no sprite {kv.Value}"));
    }

    [Fact]
    public void Lang_holds_the_pay_icons_and_the_cash_icons_of_each_language()
    {
        var lang = Holder("Lang");
        var wanted = new[] { "payIcon_1_ind", "payIcon_2_ind", "payIcon_1_pt", "payIcon_2_pt" }
            .Concat(Languages.Select(l => "item_cash_" + l));

        Assert.All(wanted, icon => Assert.True(lang.ContainsKey(icon), $"Lang lacks {icon}"));
        Assert.All(lang, kv => Assert.True(SheetDraws(kv.Value), $"{kv.Key}: no sprite {kv.Value}"));
    }

    [Fact]
    public void The_game_scene_has_the_place_the_holders_are_loaded_under()
    {
        var scene = JObject.Parse(PlayContent.Text("scene", "Game.json"));
        // Only direct children of the scene's root are searched, so a nested object of that name
        // would not do.
        Assert.Contains(scene["children"]!, c => (string?)c["name"] == SceneSpriteHolders.ParentName);
    }
}
