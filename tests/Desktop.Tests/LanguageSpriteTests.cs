using CubeLane.Engine.UI;

namespace CubeLane.Desktop.Tests;

/// <summary>The main screen's money icon and the limited-time offer's cash art follow the language the native side reports, from the shipped bundles.</summary>
public sealed class LanguageSpriteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-lang-sprites-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A Chinese reply plays in English, so its art is the English one.</summary>
    [Theory]
    [InlineData("en", "en")]
    [InlineData("zh", "en")]
    [InlineData("ind", "ind")]
    [InlineData("pt", "pt")]
    public void The_money_icon_and_the_offer_show_the_art_of_the_language_at_their_own_size(string reported, string language)
    {
        using var game = new ShippedGame(_dir, language: reported);
        game.ReachFirstRound();
        var money = game.Application.GetView("MainPanel")!.Transform.Find("Top/MoneyBar/Icon")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal("mainpanel_money_" + language, money.Sprite?.Name);

        game.Application.ShowView("LimitedTimePanel", null);
        Assert.True(game.WaitUntil(() => game.Application.GetView("LimitedTimePanel") is { } v && v.SceneObject.ActiveInHierarchy, 10), "the offer never opened");
        var view = game.Application.GetView("LimitedTimePanel")!.Transform;

        foreach (var (path, header) in new[] { ("View/Icon", "limitpanel_sum_"), ("View/Pop/Gift", "limitpanel_bonusger_") })
        {
            var image = view.Find(path)!.SceneObject.GetComponent<Image>()!;
            Assert.Equal(header + language, image.Sprite?.Name);
            Assert.Equal(image.Sprite!.Rect.Size, ((RectTransform)image.Transform).SizeDelta);
        }
    }
}
