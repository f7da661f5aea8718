using System.Collections;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Bridge;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Bubbles;
using CubeLane.UI.Round;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;
using Kovrel.Corvane;

namespace CubeLane.App;

/// <summary>
/// Reads the bundles of the views a round opens by itself, makes their templates and keeps them, one a frame while
/// the launch screen waits, builds each one's first copy ahead (inactive and outside the scene until the view is
/// first opened: see <see cref="Template.PrepareCopy"/>), and has their sprite sheets decoded on a worker: the
/// first time one opens in play it then costs its wake-up only, not a bundle read, a template parse, a copy and a
/// sheet decode inside a frame of the round. Kept for the run, as the round opens them again and again. The
/// power-ups' faces, painted on the CPU when one is first armed, are painted here too, and so are the scratch
/// covers of the copies built ahead where a backend draws them, and the cube skins the shop shows and puts on are
/// drawn on a worker. The views the main screen's buttons open have only
/// their bundles read and templates made ahead (see <see cref="MainScreenViewNames"/>),
/// but for the few whose first copy is built too (<see cref="MainScreenCopiesAhead"/>).
/// </summary>
public static class RoundPreload
{
    /// <summary>
    /// The new-cube card, the claim dialog, the wheel, the scratch card, the bird, the settlement and the two views
    /// that follow it (the restart offer, and the reset's confirmation, which the settings open).
    /// </summary>
    public static IReadOnlyList<string> ViewNames { get; } =
    [
        "NewCubePanel", "GiftPanel", "LuckySpinPanel", "ScratchCardPanel", "FlyBirdPanel", RoundViewNames.SettlementPanel,
        RoundViewNames.SettlementContinuePanel, RoundViewNames.SettlementConfirmPanel,
    ];

    /// <summary>
    /// Pooled objects the round takes: the icon-ad holder those views take when they open, the power-up cubes
    /// (each one's bundle was read and its template parsed in the frame it was first armed) and the ad bubble.
    /// </summary>
    public static IReadOnlyList<string> PooledNames { get; } = [UIView.AdTransPoolName, Constant.BombCube, Constant.UniversalCube, Constant.Magnet, ADPopFactory.PopAssetName];

    /// <summary>
    /// The views the main screen's buttons open (the money box and the cash button open one of three; the fruit
    /// album's template alone took 2-15 ms to make): reading a bundle and making its template was most of a first
    /// opening (4-11 ms). Their templates are kept, about 5 MiB of managed heap for the thirteen; copies built ahead
    /// would hold about 6 MiB more and decoded sheets more again, for views a round may never open, so those are made
    /// when one first opens.
    /// </summary>
    public static IReadOnlyList<string> MainScreenViewNames { get; } =
    [
        MainViewNames.SettingPanel, MainViewNames.SignInPanel, MainViewNames.SignTaskRewardPanel, MainViewNames.ShopPanel,
        MainViewNames.SpaceShipPanel, MainViewNames.GiftCenterPanel, MainViewNames.IphonePanel, MainViewNames.IphoneWatchPanel,
        MainViewNames.CoinPanel, MainViewNames.DailyWithDrawPanel, MainScreenRules.LimitedTimePanel, MainScreenRules.CashPanel,
        CollectFruitPanel.ViewName,
    ];

    /// <summary>
    /// Of those, the views whose first copy is built ahead too (as the round's are): the three a copy made slowest to
    /// open (the prize centre, the coin panel, the sign-in tasks; 4-9 ms a first opening, 2-3 ms with the copy
    /// ahead), for about 1 MiB of managed heap.
    /// </summary>
    public static IReadOnlyList<string> MainScreenCopiesAhead { get; } = [MainViewNames.GiftCenterPanel, MainViewNames.CoinPanel, MainViewNames.SignTaskRewardPanel];

    private static readonly string[] PowerUpFaces = [PowerUpFaceTexture.Bomb, PowerUpFaceTexture.Universal, PowerUpFaceTexture.Magnet];

    /// <summary>The round's view after whose frame start-up's garbage is collected a second time.</summary>
    private const string HalfwayViewName = RoundViewNames.SettlementPanel;

    public static void Start(GameApplication app) => app.StartRoutine(Run(app));

    /// <summary>
    /// The bundle bytes read and the template text parsed here are garbage a frame later. Left for the hand-off's
    /// collection, the young collections in between promoted them, and the heap had committed about 47 MiB for about
    /// 24 live: start-up's highest resident memory with the window. Collected after the main screen's views and
    /// again halfway through the round's, that highest is 6-10 MiB lower. The launch screen is still up.
    /// </summary>
    private static void CollectStartupGarbage() => GC.Collect();

    /// <summary>Holds a loaded bundle for the run; false when there is none.</summary>
    private static bool Keep(AssetBundleInfo? info, string name)
    {
        if (info == null)
        {
            Log.Warning($"'{name}' not preloaded: no bundle.");
            return false;
        }

        info.Retain();
        return true;
    }

    /// <summary>
    /// Makes the sprite sheets the view's bundle depends on; with <paramref name="decode"/> they start decoding, so
    /// its first frame on screen does not decode them.
    /// </summary>
    private static void Sheets(AssetBundleInfo view, bool decode)
    {
        foreach (var dependency in view.Dependencies)
        {
            if (dependency.bundle is { IsUnloaded: false } bundle && bundle.MainAssetName is { } name && bundle.LoadAsset(name) is SpriteSheet sheet && decode)
            {
                sheet.Texture.DecodeAhead();
            }
        }
    }

    private static IEnumerator Run(GameApplication app)
    {
        yield return new WaitUntil(() => app.hasInit);
        CubeSkinsAhead.Start();
        var prepared = new List<Template>();
        var requested = 0;
        var answered = 0;

        // All in one frame of start-up, so they are read before the launch screen's last frame collects start-up's
        // garbage, and none is left for a frame of the round.
        foreach (var name in MainScreenViewNames)
        {
            if (AssetBundleManager.Instance is not { } manager)
            {
                yield break;
            }

            requested++;
            manager.Load(GameApplication.PrefabAssetName(name), info =>
            {
                answered++;
                if (Keep(info, name))
                {
                    // The template is made when first asked for; the sheets stay encoded until first drawn.
                    if (info!.mainObject is Template template && MainScreenCopiesAhead.Contains(name))
                    {
                        template.PrepareCopy();
                    }

                    Sheets(info, decode: false);
                }
            });
        }

        yield return null;
        CollectStartupGarbage();
        foreach (var name in ViewNames.Concat(PooledNames))
        {
            if (AssetBundleManager.Instance is not { } manager)
            {
                yield break;
            }

            requested++;
            manager.Load(GameApplication.PrefabAssetName(name), info =>
            {
                answered++;
                if (!Keep(info, name))
                {
                    return;
                }

                if (info!.mainObject is Template template)
                {
                    template.PrepareCopy();
                    prepared.Add(template);
                }

                Sheets(info, decode: true);
            });
            yield return null;
            if (name == HalfwayViewName)
            {
                CollectStartupGarbage();
            }
        }

        foreach (var kind in PowerUpFaces)
        {
            PowerUpFaceTexture.MaterialOf(kind);
            yield return null;
        }

        // The bird and the ad bubbles each carry a random item and track it as they appear.
        ItemTracks.Prepare(Constant.EventBird, "appear");
        ItemTracks.Prepare(Constant.EventBubble, "appear");

        // Every loader answers once; by now the covers' sheets have had frames to decode on their worker.
        yield return new WaitUntil(() => answered == requested);
        if (Texture.DecodeAheadEnabled)
        {
            PaintCoversAhead(prepared);
        }
    }

    /// <summary>
    /// A scratch cover is painted from its sheet on the CPU in the frame that first draws it; a copy built ahead
    /// has it painted here. Only where a backend draws: headless no frame draws it, and its sheet would stay decoded.
    /// </summary>
    private static void PaintCoversAhead(List<Template> prepared)
    {
        foreach (var template in prepared)
        {
            foreach (var surface in template.PreparedComponents<ScratchSurface>())
            {
                surface.PaintCoverAhead();
            }
        }
    }
}
