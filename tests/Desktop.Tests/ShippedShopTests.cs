using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Shop;
using CubeLane.UI.Framework;

namespace CubeLane.Desktop.Tests;

/// <summary>The shop in the shipped game: its skin pictures, made from the skins' own faces.</summary>
public sealed class ShippedShopTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-shop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_shop_pictures_skins_not_in_use_without_drawing_their_materials_and_as_those_materials_would()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var main = (Component)game.Application.mMainPanel!;

        main.Transform.Find("Left/BtnShop")!.SceneObject.GetComponent<Button>()!.Click();

        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView("ShopPanel") is UIView { isOpened: true }), "the shop did not open");
        foreach (var skin in new[] { EM_CubeSkin.Skin1, EM_CubeSkin.Skin2 })
        {
            var holder = CubeSkin.instance!.GetSkinHolder(skin)!;
            Assert.True(holder.IsUnpainted, $"the shop drew all of {skin}'s materials");
            var shown = SkinPictures.For(SkinPictures.CubePage, (int)skin)!.Texture.ReadPixels().ToArray();

            // Once the skin's materials are drawn, its picture is made from them: the same pixels.
            Assert.NotNull(holder.GetRes("2"));
            Assert.False(holder.IsUnpainted);
            var fromMaterials = SkinPictures.For(SkinPictures.CubePage, (int)skin)!.Texture.ReadPixels().ToArray();
            Assert.Equal(fromMaterials, shown);
        }
    }
}
