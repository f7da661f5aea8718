/*
 * Opens the agreement view twice on a live scene, once per page number, and checks which page is
 * active, its text and that either button closes it. Open shows the view and waits for it, and
 * Page and Body look up parts of it by path.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Launch;

namespace CubeLane.Game.Tests.Integration;

/// <summary>The shipped agreement view: the launch screen's number picks its page, in the player's language.</summary>
public sealed class AgreementPanelTests
{
    [Fact]
    public void Privacy_then_terms_each_show_their_own_page_with_its_text_and_the_ok_button_closes_the_view()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();

        var view = Open(scene, HotUpdate.AgreementPrivacy);
        Assert.True(Page(view, "Privacy").ActiveSelf);
        Assert.False(Page(view, "Terms").ActiveSelf);
        Assert.StartsWith("What the game keeps", Body(view, "Privacy"), StringComparison.Ordinal);
        Assert.Equal("Privacy Policy", view.GetText("View/Privacy/Ribbon/Title")!.Value);

        view.GetButton("View/BtnOk")!.Click();
        // Closing takes frames, so it is waited for; the second Open could otherwise find the view
        // still open from the first.
        Assert.True(scene.WaitUntil(() => !view.isOpened), "OK did not close the view");

        // The second page is opened in the same scene, so a page left active from the first
        // opening would show here.
        view = Open(scene, HotUpdate.AgreementTerms);
        Assert.True(Page(view, "Terms").ActiveSelf);
        Assert.False(Page(view, "Privacy").ActiveSelf);
        Assert.Contains("Play fair", Body(view, "Terms"), StringComparison.Ordinal);
        view.GetButton("View/BtnClose")!.Click();
        Assert.True(scene.WaitUntil(() => !view.isOpened), "the close button did not close the view");
    }

    private static UIView Open(IntegrationScene scene, int page)
    {
        scene.Application.ShowDataView(HotUpdate.AgreementPanelName, page, null);
        // The loader is asked by name on each try, because the view may not exist yet when the
        // request returns.
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(HotUpdate.AgreementPanelName) is UIView { isOpened: true }), "the agreement view did not open");
        scene.Frames(2);
        return scene.Loader.GetView(HotUpdate.AgreementPanelName)!;
    }

    private static SceneObject Page(UIView view, string name) => view.GetChild("View/" + name)!;

    private static string Body(UIView view, string page) => view.GetText($"View/{page}/Body/Text")!.Value;
}
