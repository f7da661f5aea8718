using CubeLane.App;
using CubeLane.Engine.UI;
using CubeLane.UI;

namespace CubeLane.Desktop.Tests;

/// <summary>The limited-time offer's cash art follows the language the native side reports, from the shipped bundles.</summary>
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
    public void The_offer_shows_the_sum_and_bonus_art_of_the_language_at_their_own_size(string reported, string language)
    {
        using var game = new ShippedGame(_dir, language: reported);
        game.ReachFirstRound();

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
