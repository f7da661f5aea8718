/*
 * Starts the shipped game, opens the shop through its button and compares the textures in use with
 * those CubeSkinsAhead holds. Being the same object shows that the prepared texture is used; equal
 * pixels show that it matches one drawn afresh. Both tests check HasPixelsInMemory before they
 * read pixels themselves, and that order must stay for the check to speak of the game alone.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Shop;
using CubeLane.UI.Framework;

namespace CubeLane.Desktop.Tests;

/// <summary>The shop in the shipped game: its skin pictures, made from the skins' own faces.</summary>
public sealed class ShippedShopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each game starts in an empty directory of its
    /// own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-shop-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using has already disposed the game.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_shop_shows_the_pictures_drawn_ahead_as_the_skins_own_materials_make_them_and_reads_no_face()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var faces = game.Round.CubeNumberMat;
        // The starting state: without it, pixels found after the shop opens could have been there
        // before.
        Assert.All(faces, m => Assert.False(m.MainTexture!.HasPixelsInMemory, $"face {m.Name} holds its pixels in the first round"));
        var main = (Component)game.Application.mMainPanel!;

        main.Transform.Find("Left/BtnShop")!.SceneObject.GetComponent<Button>()!.Click();

        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView("ShopPanel") is UIView { isOpened: true }), "the shop did not open");
        // Must stay ahead of the loop, which reads the skins' textures for its own comparison.
        Assert.All(faces, m => Assert.False(m.MainTexture!.HasPixelsInMemory, $"the shop read face {m.Name}"));
        var shop = (ShopPanel)game.Application.ViewLoader!.GetView("ShopPanel")!;
        var live = CubeSkin.instance!;
        foreach (var skin in new[] { EM_CubeSkin.Default, EM_CubeSkin.Skin1, EM_CubeSkin.Skin2 })
        {
            var holder = live.GetSkinHolder(skin)!;
            // The grid's children are found by enum value, so their order has to follow
            // EM_CubeSkin.
            var item = shop.mCubeSkinGridTrans!.GetChild((int)skin).SceneObject.GetComponent<SkinItem>()!;
            var shown = item.mSkinItemBg!.Sprite!.Texture;
            Assert.Same(CubeSkinsAhead.Of(holder.palette)!.Picture, shown);
            // Showing a generated skin's picture must not paint the skin: Skin1 and Skin2 are
            // still unpainted here, while Default is not.
            Assert.Equal(skin != EM_CubeSkin.Default, holder.IsUnpainted);

            // The picture as it was made before: from four of the skin's own materials, drawn for the purpose.
            var sampleFaces = CubeSkinPictures.SampleNumbers.Select(n => AsUploaded(live.GetSkinMaterial(skin, n)!.MainTexture!)).ToArray();
            // Copied to arrays so that Assert.Equal compares the contents, pixel data against
            // pixel data.
            Assert.Equal(CubeSkinPictures.Of(sampleFaces).ReadPixels().ToArray(), shown.ReadPixels().ToArray());
        }
    }

    [Fact]
    public void A_generated_skin_put_on_in_the_shop_wears_the_faces_drawn_ahead_each_as_drawn_alone()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var main = (Component)game.Application.mMainPanel!;
        main.Transform.Find("Left/BtnShop")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView("ShopPanel") is UIView { isOpened: true }), "the shop did not open");
        var shop = (ShopPanel)game.Application.ViewLoader!.GetView("ShopPanel")!;
        var ahead = CubeSkinsAhead.Of(CubeSkinPalettes.Candy)!.Faces!;

        // The 2 in the method's name is not the enum's number: this puts on EM_CubeSkin.Skin1, the
        // Candy palette, as the asserts below show.
        shop.DealCubeSkin2();

        Assert.Equal(EM_CubeSkin.Skin1, CubeSkin.instance!.CurrentSkin);
        // Read after the skin change, so these are the materials now worn.
        var worn = game.Round.CubeNumberMat;
        Assert.Equal(CubePalette.Count, worn.Length);
        // Ids start at 1 and the arrays at 0, so id 1 is worn[0] and ahead[0].
        for (var id = 1; id <= worn.Length; id++)
        {
            var face = worn[id - 1].MainTexture!;
            Assert.Same(ahead[id - 1], face);
            // Has to come before AsUploaded below, which reads the pixels and leaves the texture
            // holding none.
            Assert.False(face.HasPixelsInMemory, $"face {id} holds its pixels");
            var (colour, digits) = CubeSkinPalettes.FaceColours(CubeSkinPalettes.Candy, id);
            Assert.True(CubeFaceTexture.Draw(id, colour, digits).Pixels.AsSpan().SequenceEqual(AsUploaded(face).Pixels), $"face {id} differs from one drawn alone");
        }
    }

    /// <summary>A copy of the pixels a backend is handed, which leaves the texture holding none, as a window leaves it.</summary>
    private static Texture AsUploaded(Texture texture)
    {
        // The upload stays open until the method returns, so its bytes are still there to copy.
        using var upload = texture.BeginUpload();
        var copy = new Texture(texture.Width, texture.Height, texture.Name);
        upload.Bytes.CopyTo(copy.Pixels);
        return copy;
    }
}
