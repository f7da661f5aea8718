using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Launch;
using CubeLane.UI.Popups;

namespace CubeLane.Desktop.Tests;

/// <summary>The launch screen's own sheet lives as long as the launch screen needs it, and comes back with it.</summary>
public sealed class ShippedLaunchScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_launch_screen_s_sheet_is_freed_once_the_main_screen_is_up_and_a_package_switch_shows_it_again_whole()
    {
        using var game = new ShippedGame(_dir);
        Texture? first = null;
        Assert.True(game.WaitUntil(() => (first = LaunchSheet(game)) != null), "the launch screen never showed its sheet");
        game.ReachFirstRound();

        // The idle check runs every 5 s and lets a bundle go 5 s after its batch.
        Assert.True(game.WaitUntil(() => first!.IsDestroyed, 30), "the launch screen's sheet outlived it");
        Assert.Null(game.Application.GetHotUpdate());

        // The native side switches the package: the tip's confirm runs the launch screen again.
        game.Native.SendCheckBlackBag("1");
        Assert.True(game.WaitUntil(() => UIView.TopView is CommonTipPanel { isOpened: true }, 10), "no tip");
        ((CommonTipPanel)UIView.TopView!).BtnYes!.Click();
        Texture? again = null;
        Assert.True(game.WaitUntil(() => (again = LaunchSheet(game)) != null, 10), "the launch screen did not come back");
        Assert.NotSame(first, again);
        Assert.All(Images(game), image => Assert.False(image.Sprite!.IsDestroyed || image.Sprite.Texture.IsDestroyed, $"{image.SceneObject.Name} draws a freed sprite"));

        // It hands off to the main screen again and its sheet goes again.
        Assert.True(game.WaitUntil(() => game.Application.GetHotUpdate() == null, 30), "the second launch screen never closed");
        Assert.True(game.WaitUntil(() => again!.IsDestroyed, 30), "the second launch screen's sheet outlived it");
        Assert.NotNull(game.Application.mMainPanel);
        Assert.False(game.Application.IsCheckWhite);
    }

    /// <summary>The texture the live launch screen's images draw from, when it is up with its sprites.</summary>
    private static Texture? LaunchSheet(ShippedGame game)
    {
        foreach (var image in Images(game))
        {
            if (image.Sprite!.Texture.Name == "launch-ui")
            {
                return image.Sprite.Texture;
            }
        }

        return null;
    }

    private static IEnumerable<Image> Images(ShippedGame game)
    {
        if (game.Application?.GetHotUpdate() is not HotUpdate { SceneObject.ActiveInHierarchy: true } launch)
        {
            return [];
        }

        return launch.SceneObject.GetComponentsInChildren<Image>(true).Where(static i => i.Sprite != null);
    }
}
