/*
 * Checks that the GameServices component on the scene root is the single owner of the player,
 * tables, stores and round that the static accessors return. The tests compare references, not
 * values, because an equal copy would still split the state in two. They cover the accessors, a
 * view opened under the scene, and two games run one after the other.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.App;

public sealed class GameServicesTests
{
    [Fact]
    public void The_game_scene_root_owns_what_the_singleton_names_reach()
    {
        using var scene = new GameViewScene();
        var services = Root(scene).GetComponent<GameServices>();

        Assert.NotNull(services);
        Assert.Same(services, GameServices.Current);
        Assert.Same(services.Player, BaseManager<Player>.GetInstance());
        Assert.Same(services.Player, scene.Application.mPlayer);
        Assert.Same(scene.Application, RunningApplication.Current);
        Assert.Same(services.Java, GetJavaManager.instance);
        Assert.Same(services.Table<ItemTable>(), ItemTable.instance);
        // Sameness alone would also hold for an empty table, so the row count shows that data was
        // read.
        Assert.True(ItemTable.instance.Count > 0, "the shipped item table was not read");
        Assert.Same(services.Cash, CashData.instance);
        Assert.Same(services.Coins, CoinData.instance);
        Assert.Same(services.Store, ServiceStore.Current);
        Assert.Same(scene.Application, services.App);
        Assert.Same(GameSys.Instance, services.Round);
        Assert.NotNull(services.Round);
    }

    [Fact]
    public void A_view_under_the_game_scene_works_with_that_scenes_services_not_the_fallback()
    {
        using var scene = new GameViewScene();
        var stranger = new StrangerServices();
        // Views could fall back to this default. Planting a counting one makes a wrong lookup
        // visible.
        ViewServices.Default = stranger;

        scene.Loader.ShowDataView(CommonTipPanel.ViewName);
        scene.Host.TickFrames(2);

        var view = scene.View<UIView>(CommonTipPanel.ViewName)!;
        var services = Root(scene).GetComponent<GameServices>()!;
        Assert.Same(services, view.Services);
        Assert.Same(services.Player, view.mPlayer);
        Assert.Same(scene.Application, view.mGameApp);
        // Each property of the stranger adds to the count, so zero means that the view read none
        // of them.
        Assert.Equal(0, stranger.Asked);
    }

    [Fact]
    public void What_was_made_before_the_scene_is_taken_over_and_a_later_game_starts_with_its_own()
    {
        Player early;
        Player firstPlayer;
        GameServices first;
        // The first host must be disposed before the second scene is built, since the test is
        // about games that follow each other.
        using (var host = new AppTestHost())
        {
            // Made before the game exists, so that the scene has something to take over.
            early = BaseManager<Player>.GetInstance();
            host.BuildGame();
            first = host.Scene!.GetComponent<GameServices>()!;
            firstPlayer = first.Player;
            Assert.Same(early, firstPlayer);
        }

        using var second = new GameViewScene();
        var services = Root(second).GetComponent<GameServices>()!;
        Assert.NotSame(first, services);
        Assert.NotSame(firstPlayer, services.Player);
        services.Player.UseData(null);
        Assert.Same(second.Application, services.Player.mGameApp);
        Assert.Same(services.Player, BaseManager<Player>.GetInstance());
        // Starting the second game must not swap the player held by the first game's services.
        Assert.Same(firstPlayer, first.Player);
    }

    /// <summary>
    /// The services component sits on the parent of the application's object, not on the
    /// application itself.
    /// </summary>
    private static SceneObject Root(GameViewScene scene) => scene.Application.Transform.Parent!.SceneObject;

    private sealed class StrangerServices : IViewServices
    {
        public int Asked { get; private set; }

        public IViewApplication? App => Ask<GameApplication>();

        public Player Player => Ask<Player>()!;

        public GetJavaManager Java => Ask<GetJavaManager>()!;

        public GameSys? Round => Ask<GameSys>();

        private T? Ask<T>() where T : class
        {
            // Counts the request and returns null. The "!" in the callers only quiets the null
            // check, so Player and Java give null too.
            Asked++;
            return null;
        }
    }
}
