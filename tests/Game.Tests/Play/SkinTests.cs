/*
 * Checks that the chosen look of cubes, desk and background reaches what the scene shows and is
 * stored under its control's key. Cube materials sit in a list of 18 at position id - 1, and a
 * change of skin has to swap them on the board, on the launcher and in the pool alike. The
 * material registry is tested with holders made by hand. MakeBackground builds a small background
 * object, so those tests need no round.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Cube skins from the real "CubeMats" template, the material registry, and the desk skin, on the game scene.</summary>
public class SkinTests
{
    [Fact]
    public void The_round_takes_the_stored_skin_from_CubeMats_with_number_names()
    {
        // The skin goes into the store before the scene exists, because the round is to start with
        // it rather than be switched to it.
        var store = KeyValueStore.InMemory();
        store.SetInt(CubeSkin.key, (int)EM_CubeSkin.Skin2);
        using var play = new PlayScene(store: store);
        play.StartRound();

        var skin = CubeSkin.instance!;
        Assert.Equal(EM_CubeSkin.Skin2, skin.CurrentSkin);
        Assert.Equal(18, play.Game.CubeNumberMat.Length);
        // Ids start at 1 and list positions at 0: id 1 is "2" at position 0, id 18 is "262144" at
        // position 17.
        for (var id = 1; id <= 18; id++)
        {
            Assert.Equal((1 << id).ToString(System.Globalization.CultureInfo.InvariantCulture), play.Game.CubeNumberMat[id - 1].Name);
            Assert.Same(skin.Materials[id - 1], play.Game.CubeNumberMat[id - 1]);
        }

        Assert.NotSame(CubeNumberMaterials.Default()[0], play.Game.CubeNumberMat[0]);
        Assert.Same(play.Game.CubeNumberMat[play.Game.CtrlCube!.cubeId - 1], play.Game.CtrlCube.MeshRenderer!.Material);
    }

    [Fact]
    public void Switching_the_skin_restyles_board_launcher_and_pooled_cubes_stores_it_and_still_merges()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        play.Place(8, -1f, 3f);
        play.Place(32, 1f, 3f);
        play.Host.TickFrames(5);
        var changes = 0;
        CubeSkin.OnCubeSkinChangeged += () => changes++;
        var house = play.Game.CubeNumberMat[0];

        CubeSkin.Choose((int)EM_CubeSkin.Skin1);

        Assert.Equal(1, changes);
        Assert.Equal((int)EM_CubeSkin.Skin1, play.App.Store.GetInt(CubeSkin.key));
        Assert.NotSame(house, play.Game.CubeNumberMat[0]);
        foreach (var cube in play.BoardCubes().Append(play.Game.CtrlCube!))
        {
            Assert.Same(play.Game.CubeNumberMat[cube.cubeId - 1], cube.MeshRenderer!.Material);
        }

        // Passing true includes inactive objects, which is where pooled cubes are found. They are
        // expected to wear the first material of the new skin.
        var pooled = Scene.Current.FindObjectsOfType<Cube>(true).Where(c => !c.SceneObject.ActiveSelf && !c.isPowerUp).ToList();
        Assert.NotEmpty(pooled);
        Assert.All(pooled, c => Assert.Same(play.Game.CubeNumberMat[0], c.MeshRenderer!.Material));

        // Setting the current skin again, or Max, must change nothing and raise no event, so the
        // count stays at 1.
        CubeSkin.instance!.SetCubeSkin(EM_CubeSkin.Skin1);
        CubeSkin.instance.SetCubeSkin(EM_CubeSkin.Max);
        Assert.Equal(1, changes);
        Assert.Equal(EM_CubeSkin.Skin1, CubeSkin.instance.CurrentSkin);

        // The 8 falls on the 8 at the same spot and merges into 16, while the 32 stays as it was.
        play.Place(8, -1f, 3f, y: 1.8f);
        play.Host.TickSeconds(2f);
        Assert.Equal(new[] { 16, 32 }, play.BoardNumbers());
    }

    [Fact]
    public void A_second_holder_of_a_registered_name_adds_its_materials_and_goes()
    {
        using var play = new PlayScene();
        var first = new SceneObject("Mats").AddComponent<MaterialHolder>();
        first.kvs.Add(new MaterialHolder.KV { key = "a", value = new CubeLane.Engine.Rendering.Material("a") });
        // The second holder stays inactive while its list is filled, so "b" is already there when
        // activation makes it compete for the name "Mats".
        var secondObj = new SceneObject("Mats");
        secondObj.SetActive(false);
        var second = secondObj.AddComponent<MaterialHolder>();
        second.kvs.Add(new MaterialHolder.KV { key = "b", value = new CubeLane.Engine.Rendering.Material("b") });
        secondObj.SetActive(true);
        var other = new SceneObject("Other").AddComponent<MaterialHolder>();
        other.kvs.Add(new MaterialHolder.KV { key = "c", value = new CubeLane.Engine.Rendering.Material("c") });
        play.Host.TickFrames(1);

        Assert.False(EngineObject.IsAlive(secondObj));
        Assert.Same(first, MaterialHolder.GetHolder("Mats"));
        Assert.Equal("b", first.GetRes("b")!.Name);
        // A key absent from the named holder is looked up beyond it, so "c" comes from "Other". A
        // holder name that is not registered gives null, even for the key "a" that "Mats" has.
        Assert.Equal("c", MaterialHolder.GetResByHolder("Mats", "c")!.Name);
        Assert.Null(MaterialHolder.GetResByHolder("Mats", "d"));
        Assert.Null(MaterialHolder.GetResByHolder("Nobody", "a"));
    }

    /// <summary>
    /// Indexes outside 1 to 18 end at the nearest material: 0 gives the one for 1, and 181 the one
    /// for 18.
    /// </summary>
    [Theory]
    [InlineData(0, "2")]
    [InlineData(1, "2")]
    [InlineData(5, "32")]
    [InlineData(18, "262144")]
    [InlineData(181, "262144")]
    public void Materials_by_cube_index(int index, string expected)
    {
        using var play = new PlayScene();
        play.StartRound();
        Assert.Equal(expected, CubeSkin.instance!.GetMaterialByCubeIndex(index)!.Name);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    public void The_desk_skin_switches_the_desk_model_and_is_stored(int skin, bool second, bool house)
    {
        using var play = new PlayScene();
        play.StartRound();
        var desk = play.Board.BanCtrl!;

        desk.SetDeskBg((EM_DeskSkin)skin);

        Assert.Equal(skin, play.App.Store.GetInt(BanControl.key));
        // Either model may be missing from the desk, so each is checked only where it exists.
        if (desk.mDeskSkin2Obj != null)
        {
            Assert.Equal(second, desk.mDeskSkin2Obj.ActiveSelf);
        }

        if (desk.mDeskSkinDefault != null)
        {
            Assert.Equal(house, desk.mDeskSkinDefault.ActiveSelf);
        }
    }

    /// <summary>
    /// Sprite positions are the skin values moved round by one: 0 shows sprite 2, 1 shows 0 and 2
    /// shows 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_background_shows_its_sprite_hides_the_plane_and_is_stored(int skin, int sprite)
    {
        using var play = new PlayScene();
        var bg = MakeBackground();

        bg.SetGameBg((EM_BgSkin)skin);

        Assert.Same(bg.mGameBgList[sprite], bg.mGameBgImg!.Sprite);
        Assert.False(bg.mPlaneObj!.ActiveSelf);
        Assert.True(bg.mCanvasObj!.ActiveSelf);
        Assert.Equal(skin, play.App.Store.GetInt(GameBgControl.key));
    }

    [Fact]
    public void A_background_outside_the_list_is_logged_and_stored_and_changes_nothing_shown()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(GameBgControl.key, (int)EM_BgSkin.BgSkin1);
        using var play = new PlayScene(store: store);
        var bg = MakeBackground();
        // The stored skin is shown as soon as the background is made, which gives a known sprite
        // to compare with after the bad value.
        Assert.Same(bg.mGameBgList[0], bg.mGameBgImg!.Sprite);
        using var log = new Assets.LogLines();

        bg.SetGameBg((EM_BgSkin)7);

        Assert.True(log.Any("没有枚举类型 == 7"));
        Assert.Same(bg.mGameBgList[0], bg.mGameBgImg.Sprite);
        Assert.Equal(7, store.GetInt(GameBgControl.key));
    }

    private static GameBgControl MakeBackground()
    {
        var root = new SceneObject("GameBg");
        root.SetActive(false);
        var canvasObj = SceneObject.Create<CubeLane.Engine.UI.RectTransform>("BgCanvas", root.Transform);
        var plane = new SceneObject("BgPlane");
        plane.Transform.SetParent(root.Transform, false);
        var bg = root.AddComponent<GameBgControl>();
        bg.mCanvasObj = canvasObj;
        bg.mPlaneObj = plane;
        bg.mGameBgImg = canvasObj.AddComponent<CubeLane.Engine.UI.Image>();
        // Activation waits until canvas, plane and image are assigned, because the background
        // applies the stored skin when it comes alive.
        root.SetActive(true);
        return bg;
    }
}
