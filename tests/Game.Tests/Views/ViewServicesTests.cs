/*
 * Checks where a view gets its application, player and managers: from the services set on its
 * loader, or from the running session when none are set. Both tests open the same shipped popup in
 * a GameViewScene, so the only difference is whether Services was assigned before the show.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Views;

public class ViewServicesTests
{
    [Fact]
    public void A_shipped_view_works_with_the_services_its_loader_gives_it()
    {
        using var scene = new GameViewScene();
        var own = new Services(scene.Application, new Player());
        scene.Loader.Services = own;

        scene.Loader.ShowDataView(CommonTipPanel.ViewName);
        scene.Host.TickFrames(2);

        var view = scene.View<UIView>(CommonTipPanel.ViewName)!;
        Assert.Same(own, view.Services);
        Assert.Same(own.Player, view.mPlayer);
        // The own player differs from the session's, which shows that the view didn't fall back to
        // the shared instance.
        Assert.NotSame(BaseManager<Player>.GetInstance(), view.mPlayer);
        // A part below the view finds the services through its parent view, while the application
        // gets the GameServices component on its parent object.
        var part = view.SceneObject.GetComponentInChildren<Image>(true)!;
        Assert.Same(view, part.GetComponentInParent<UIView>());
        Assert.Same(own, ViewServices.For(part));
        Assert.Same(scene.Application.Transform.Parent!.SceneObject.GetComponent<GameServices>(), ViewServices.For(scene.Application));
    }

    [Fact]
    public void Without_given_services_a_view_follows_the_session()
    {
        using var scene = new GameViewScene();

        scene.Loader.ShowDataView(CommonTipPanel.ViewName);
        scene.Host.TickFrames(2);

        var view = scene.View<UIView>(CommonTipPanel.ViewName)!;
        Assert.Same(scene.Application, view.mGameApp);
        Assert.Same(BaseManager<Player>.GetInstance(), view.mPlayer);
        Assert.Same(GetJavaManager.instance, view.mJavaMgr);
        Assert.Same(GameSys.Instance, view.mGameMgr);
    }

    /// <summary>
    /// Replaces just the application and the player; Java is still the shared instance, and there
    /// is no round.
    /// </summary>
    private sealed class Services(GameApplication app, Player player) : IViewServices
    {
        public IViewApplication? App => app;

        public Player Player => player;

        public GetJavaManager Java => GetJavaManager.instance;

        public GameSys? Round => null;
    }
}
