using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Desktop.Tests;

/// <summary>A view's texts are in the player's language in the very frame it first shows, not a frame later.</summary>
public sealed class ShippedLanguageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-lang-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("Left/BtnDzp", "LuckySpinPanel")]
    [InlineData("Top/BtnSetting", "SettingPanel")]
    public void A_view_opened_by_its_button_draws_its_first_frame_translated(string button, string view)
    {
        using var game = new ShippedGame(_dir, language: "ind");
        game.ReachFirstRound();
        var main = (Component)game.Application.mMainPanel!;

        main.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.Click();

        // Ticked one frame at a time: the first frame that shows the view is the one checked.
        Assert.True(game.WaitUntil(() => game.Application.GetView(view) is { } v && v.SceneObject.ActiveInHierarchy), $"{view} did not open");
        var texts = game.Application.GetView(view)!.SceneObject.GetComponentsInChildren<LanguageTxt>(false);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            var shown = text.SceneObject.GetComponent<Text>()!.Value;
            Assert.True(LanguageMgr.GetText(text.m_Key) == shown, $"{text.SceneObject.Name} shows \"{shown}\" in its first frame");
        }
    }
}
