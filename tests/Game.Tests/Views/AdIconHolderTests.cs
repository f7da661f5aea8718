/*
 * Opens a probe view through the loader and checks when an icon holder from the pool is hung into
 * its slot, which icon it shows and when it is given back. Scene sets up the pool source, the earn
 * mode and the icon counts before a view opens, because opening is what triggers the fetch. The
 * tests then tick four frames so that the view and its holder can both arrive.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Foundation;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

public class AdIconHolderTests
{
    /// <summary>
    /// AdIconTrans points at the "AdIcons" child, the slot that becomes the holder's parent.
    /// </summary>
    private const string RewardView = """
        {
          "name": "RewardView",
          "rectTransform": { "sizeDelta": [1080, 1920] },
          "components": [{ "type": "StackProbeView", "AdIconTrans": { "ref": "AdIcons", "component": "RectTransform" } }],
          "children": [{ "name": "AdIcons", "rectTransform": { "sizeDelta": [10, 10] } }]
        }
        """;

    /// <summary>
    /// The caller owns the returned scene and must dispose it. The pool loads from the same
    /// templates as the views, so a holder fetch also appears in Templates.Requested.
    /// </summary>
    private static GameViewScene Scene(bool earnMode)
    {
        var scene = new GameViewScene();
        scene.Templates.Texts[GameApplication.PrefabAssetName("RewardView")] = RewardView;
        PoolMgr.GetInstance().Source = new QueuedPoolSource(scene.Templates);
        scene.Application.bIsOpenEarnUI = earnMode;
        scene.Application.PimloCount = 5;
        scene.Application.OkSpinCount = 5;
        return scene;
    }

    [Fact]
    public void Without_the_earn_mode_no_holder_is_fetched()
    {
        using var scene = Scene(earnMode: false);

        scene.Loader.ShowDataView("RewardView");
        scene.Host.TickFrames(4);

        // The request list proves that nothing was fetched at all; a null mAdOgj alone could also
        // mean a fetch still under way.
        Assert.DoesNotContain(GameApplication.PrefabAssetName(UIView.AdTransPoolName), scene.Templates.Requested);
        Assert.Null(scene.View<StackProbeView>("RewardView")!.mAdOgj);
    }

    [Fact]
    public void In_earn_mode_an_opened_view_shows_one_icon_in_its_holder_and_gives_the_holder_back_on_close()
    {
        using var scene = Scene(earnMode: true);

        scene.Loader.ShowDataView("RewardView");
        scene.Host.TickFrames(4);
        var view = scene.View<StackProbeView>("RewardView")!;
        // Taken before the close, which clears mAdOgj, so that the holder's new parent can still
        // be checked.
        var holder = view.mAdOgj!;

        Assert.Same(view.AdIconTrans, holder.Transform.Parent);
        Assert.Equal(UIView.AdTransPosition, holder.Transform.LocalPosition);
        // The first opening brings the count to 1 and shows the first icon alone.
        Assert.Equal(1, scene.Application.OpenViewCount);
        Assert.True(view.AdIconObjOne!.ActiveSelf);
        Assert.False(view.AdIconObjTwo!.ActiveSelf);
        Assert.True(view.FingerObj!.ActiveSelf);

        view.Close();
        Assert.Null(view.mAdOgj);
        Assert.NotSame(view.AdIconTrans, holder.Transform.Parent);
    }

    [Fact]
    public void Touching_an_icon_counts_the_touch()
    {
        using var scene = Scene(earnMode: true);
        scene.Loader.ShowDataView("RewardView");
        scene.Host.TickFrames(4);
        var view = scene.View<StackProbeView>("RewardView")!;

        // The first icon is touched through its button. The second is hidden on a first opening,
        // so its handler is called directly; each touch raises its own counter by one.
        view.AdIconObjOne!.GetComponent<Engine.UI.Button>()!.Click();
        view.ClickOKSpinBase();

        var player = BaseManager<Player>.GetInstance();
        Assert.Equal((1, 1), (player.PimloNum, player.OkSpinNum));
    }

    [Fact]
    public void The_main_screen_never_gets_a_holder()
    {
        using var scene = Scene(earnMode: true);
        // Same layout and same slot under the main screen's name, with earn mode on, so the
        // missing holder can only come from which view it is.
        scene.Templates.Texts[GameApplication.PrefabAssetName(UIView.MainPanelName)] = RewardView.Replace("\"RewardView\"", "\"MainPanel\"");

        scene.Loader.ShowDataView(UIView.MainPanelName);
        scene.Host.TickFrames(4);

        Assert.Null(scene.View<StackProbeView>(UIView.MainPanelName)!.mAdOgj);
        Assert.Equal(Vector3.One, scene.View<StackProbeView>(UIView.MainPanelName)!.Transform.LocalScale);
    }
}
