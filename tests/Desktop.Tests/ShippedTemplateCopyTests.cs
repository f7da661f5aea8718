using CubeLane.App;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// A shipped view's template holds its token tree only until its first copy and reads it again from its bundle text
/// for a later one: later copies are still whole, after start-up unloaded the bundles it was read from.
/// </summary>
public sealed class ShippedTemplateCopyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-shipped-copies-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("Top/BtnSetting", "SettingPanel")]
    [InlineData("Left/BtnShop", "ShopPanel")]
    [InlineData("Right/BtnCoin", "CoinPanel")]
    public void A_view_opened_once_copies_again_as_its_whole_tree_builds(string button, string view)
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var template = Assert.IsType<Template>(Kovrel.Corvane.AssetBundleManager.Instance!.GetBundleInfo(GameApplication.PrefabAssetName(view))!.mainObject);
        // Taken while the template still holds the tree it was read into at start-up.
        var whole = Template.FromJson(template.ToJson());
        var main = (Component)game.Application.mMainPanel!;
        main.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.Click();
        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView(view) is UIView { isOpened: true }, 10), $"{view} did not open");
        var errors = game.Logs().Count(l => l.Type is LogType.Error or LogType.Warning);
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);

        var expected = TemplateWriter.WriteText(whole.Instantiate(shelf.Transform));
        var again = TemplateWriter.WriteText(template.Instantiate(shelf.Transform));
        var third = TemplateWriter.WriteText(template.Instantiate(shelf.Transform));

        Assert.Equal(expected, again);
        Assert.Equal(expected, third);
        Assert.Contains("\"sprite\": { \"asset\"", again, StringComparison.Ordinal);
        Assert.Equal(errors, game.Logs().Count(l => l.Type is LogType.Error or LogType.Warning));
    }
}
