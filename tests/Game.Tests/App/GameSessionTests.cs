/*
 * Guards the rule that state kept in statics ends with its game. One test spoils as much state as
 * it can in a first game and looks for traces in a second, one checks the three kinds of reset
 * that GameSession offers, and one uses reflection to find static fields that bypass the session.
 * A new reassignable static in the game assembly fails the last test unless it is listed in
 * DrawnCaches.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Integration;
using CubeLane.Play;
using CubeLane.Rewards.Bubbles;
using CubeLane.Rewards.Cash;
using CubeLane.UI.Framework;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.App;

public sealed class GameSessionTests
{
    /// <summary>
    /// Drawn once per process from fixed recipes; a second game would draw the same pixels, and each checks its
    /// textures are alive before it hands them out.
    /// </summary>
    private static readonly string[] DrawnCaches =
    [
        "CubeLane.Play.BackgroundSprites._made",
        "CubeLane.Play.CubeNumberMaterials._default",
        "CubeLane.Play.CubeNumberMaterials._mark",
    ];

    [Fact]
    public void A_second_game_in_the_same_process_sees_nothing_of_the_first()
    {
        // Gives a known start, so the two delegates saved next are the defaults and not something
        // an earlier test left.
        GameSession.Reset();
        var gameFly = RewardFly.Fly;
        var gameClaim = LimitedGiftClaim.Open;
        Player firstPlayer;
        GameApplication firstApp;
        RoundEvents firstEvents;
        using (var first = new IntegrationScene())
        {
            first.ReachMainScreen();
            firstApp = first.Application;
            firstPlayer = BaseManager<Player>.GetInstance();
            firstPlayer.AddItemNumById(EM_ITEMS.Coin, 5000, false);
            firstEvents = RoundEvents.Current;
            // Throws so that a later game still holding this delegate would fail loudly when it
            // used it.
            RewardFly.Fly = static (_, _) => throw new InvalidOperationException("the first game's fly");
            LimitedGiftClaim.Open = static (_, _) => throw new InvalidOperationException("the first game's claim");
            Constant.UseApiHost("http://127.0.0.1:1/");
            ADPop.curShowPopNum++;
            first.Loader.ShowDataView(SettingPanel.ViewName);
            first.Frames(2);
            // Proves that the first game really left a view behind; otherwise the emptiness check
            // on the second game could pass for nothing.
            Assert.NotEmpty(UIView.views);
            Assert.NotNull(CubeSkin.instance);
        }

        using var second = new IntegrationScene();
        // These checks come before the main screen is reached, so they see the state the second
        // game starts with.
        Assert.NotSame(firstApp, GameApplication.Instance);
        Assert.Empty(UIView.views);
        Assert.Equal(0, ADPop.curShowPopNum);
        Assert.NotSame(firstEvents, RoundEvents.Current);
        Assert.NotEqual("http://127.0.0.1:1/", Constant.BaseUrl);
        Assert.Same(gameFly, RewardFly.Fly);
        Assert.Same(gameClaim, LimitedGiftClaim.Open);

        second.ReachMainScreen();
        var player = BaseManager<Player>.GetInstance();
        Assert.NotSame(firstPlayer, player);
        Assert.Same(second.Application, GameApplication.Instance);
        // The first player was given 5000 coins, so a smaller balance shows that they did not
        // carry over, without fixing the starting amount.
        Assert.True(player.Coin < 5000, "the second game's player started with the first one's coins");
    }

    [Fact]
    public void Reset_puts_back_a_value_makes_a_fresh_one_and_runs_the_registered_resets()
    {
        var value = GameSession.Value(3);
        var fresh = GameSession.Fresh(static () => new List<int>());
        var made = fresh.Value;
        var resets = 0;
        GameSession.OnReset(() => resets++);
        value.Value = 9;
        made.Add(1);

        GameSession.Reset();

        Assert.Equal(3, value.Value);
        // The factory runs again and yields a new list; clearing the old one would leave earlier
        // holders sharing it.
        Assert.NotSame(made, fresh.Value);
        Assert.Empty(fresh.Value);
        Assert.Equal(1, resets);
    }

    /// <summary>State that does not go through the session would outlive a game; only constants and fixed registries may be static.</summary>
    [Fact]
    public void Every_changeable_static_of_the_game_is_owned_by_the_session()
    {
        // DeclaredOnly lists a field under its declaring type only, and NonPublic is needed
        // because private statics count too.
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var loose = new List<string>();
        foreach (var type in typeof(GameSession).Assembly.GetTypes())
        {
            // Such types, for instance those behind lambdas, can cache delegates in static fields
            // that are no game state. Only the type is tested, so the backing field of a settable
            // static property is still reported.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (var field in type.GetFields(flags))
            {
                var name = $"{type.FullName}.{field.Name}";
                // Constants and readonly fields cannot be reassigned, so only the others need an
                // owner.
                if (field.IsLiteral || field.IsInitOnly || DrawnCaches.Contains(name))
                {
                    continue;
                }

                loose.Add(name);
            }
        }

        Assert.Empty(loose);
    }
}
