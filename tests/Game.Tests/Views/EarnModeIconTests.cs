using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped main screen's earn-mode picture: the lucky-wheel button changes face with the earn mode.</summary>
public sealed class EarnModeIconTests
{
    [Fact]
    public void The_wheel_button_shows_the_earn_face_in_earn_mode_and_the_plain_one_after_a_switch_out_of_it()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        var change = main.mIconChange;
        Assert.NotNull(change);
        var image = scene.Find("Left/BtnDzp").GetComponent<Image>();
        Assert.Same(image, change.mChangeImg);

        // The sheets are not built headless; stand-in faces tell the two apart.
        var texture = Texture.Solid(2, 2, Color.White);
        var plain = new Sprite(texture, new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), "plain");
        var earn = new Sprite(texture, new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), "earn");
        change.mChangeSprs = [plain, earn];

        main.ChangeBlackDeal();
        Assert.Same(earn, image!.Sprite);

        scene.Application.bIsOpenEarnUI = false;
        main.ChangeBlackDeal();
        Assert.Same(plain, image.Sprite);
        Assert.True(image.SceneObject.ActiveSelf);
    }
}
