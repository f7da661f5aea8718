/*
 * Checks GameAssets, the layer that turns short names into asset names, loads them through the
 * bundle manager and caches sprites. Start builds a host with the wanted content, then a
 * GameAssets that reaches the manager and the owning object through delegates. Tests issue
 * requests, tick until they are answered, and inspect the delivered objects, the caches and the
 * log. Some advance the clock by seconds to see whether a bundle is kept or unloaded.
 */
using CubeLane.App;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Game.Tests.App;

namespace CubeLane.Game.Tests.Assets;

public class GameAssetsTests
{
    /// <summary>
    /// Child names and sprite names differ, so a test can tell which of them forms the key. "Label"
    /// has no SpriteRenderer and must leave no entry.
    /// </summary>
    private const string CubeSheetTemplate = """
        { "name": "Cube", "children": [
          { "name": "2", "components": [ { "type": "SpriteRenderer", "sprite": { "asset": "CubeFaces/a" } } ] },
          { "name": "Label" },
          { "name": "4", "components": [ { "type": "SpriteRenderer", "sprite": { "asset": "CubeFaces/b" } } ] } ] }
        """;

    /// <summary>
    /// The content callback runs before the table is written, so bundles added in it get a record.
    /// The caller owns the returned host and has to dispose it; since a deconstructed variable
    /// cannot be declared with using, the tests alias it as _t.
    /// </summary>
    private static (BundleTestHost Host, GameAssets Assets, SceneObject User) Start(Action<BundleTestHost> content)
    {
        var t = new BundleTestHost();
        content(t);
        t.WriteDepAll();
        t.Start();
        var user = new SceneObject("GameApplication");
        return (t, new GameAssets(() => t.Manager, () => user), user);
    }

    [Fact]
    public void LoadPrefab_gives_a_copy_named_like_the_template_that_keeps_its_bundle()
    {
        var (t, assets, _) = Start(h => h.AddTemplate(BundleTestHost.Prefab("Magnet")));
        using var _t = t;
        var copies = new List<SceneObject?>();

        assets.LoadPrefab(GameApplication.PrefabAssetName("Magnet"), copies.Add);
        Assert.Empty(copies);
        t.Tick();

        Assert.Equal("Magnet", Assert.Single(copies)!.Name);
        // Eleven seconds is longer than the 5.1 seconds after which the sound test finds an
        // unowned bundle gone, so the living copy is what keeps this one.
        t.Host.TickSeconds(11f);
        Assert.NotNull(t.Manager.GetBundleInfo(BundleTestHost.Prefab("Magnet")));
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_action_gets_null_once()
    {
        // No content means a table without records, so the lookup itself fails. The action must
        // still run, once and with null.
        var (t, assets, _) = Start(_ => { });
        using var _t = t;
        var copies = new List<SceneObject?>();

        assets.LoadPrefab(GameApplication.PrefabAssetName("Nowhere"), copies.Add);
        t.Tick(3);

        Assert.Null(Assert.Single(copies));
        Assert.True(t.Log.Any("找不到该资源：Assets.BundleMaker.Prefab.Nowhere.prefab", LogType.Error));
    }

    [Fact]
    public void The_cube_sheet_is_loaded_once_keyed_by_child_name_skipping_children_without_a_sprite()
    {
        var (t, assets, _) = Start(h =>
        {
            h.AddSheet(BundleTestHost.Sheet("CubeFaces"), "CubeFaces", "a", "b");
            h.AddTemplate(BundleTestHost.Prefab("Cube"), CubeSheetTemplate, 1, BundleTestHost.Sheet("CubeFaces"));
        });
        using var _t = t;

        assets.PreLoadAll();
        // Asks for "Cube" in the same frame as PreLoadAll, so the second request has to cope with
        // a load that has not finished.
        assets.PreLoadMulSprites("Cube");
        t.Tick(3);

        Assert.Equal(new[] { "Cube.2", "Cube.4" }, assets.mMulSprites.Keys.Order(StringComparer.Ordinal));
        // The key comes from the child "4", the sprite from its renderer, which points to
        // "CubeFaces/b".
        Assert.Equal("b", assets.GetMulSprites("Cube.4")!.Name);
        Assert.Null(assets.GetMulSprites("Cube.Label"));
        Assert.Equal(1, t.Log.Count("AssetBundleManager Init"));
        // The sheet template serves only as a source of sprites; no object named "Cube" may be
        // left in the scene.
        Assert.Null(SceneObject.Find("Cube"));
    }

    [Fact]
    public void A_sheet_shipped_as_a_sprite_sheet_fills_the_same_cache_and_a_missing_one_is_not_asked_again()
    {
        var (t, assets, _) = Start(h => h.AddSheet(BundleTestHost.Sheet("Cube"), "Cube", "2", "4"));
        using var _t = t;

        // There is no Cube prefab here, only a sprite sheet bundle, and it must still produce the
        // same keys as a prefab would.
        assets.PreLoadMulSprites("Cube");
        assets.PreLoadMulSprites("Missing");
        t.Tick(4);
        assets.PreLoadMulSprites("Missing");
        t.Tick(4);

        Assert.Equal(new[] { "Cube.2", "Cube.4" }, assets.mMulSprites.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, t.Log.Count("Path 路径错误:Assets.BundleMaker.Prefab.Missing.prefab"));
        // True marks the sheet as dealt with, not as found. This is why the second request for
        // "Missing" adds no further log line.
        Assert.True(assets.mMulLoaded["Missing"]);

        assets.ClearMulSprite();
        Assert.Empty(assets.mMulSprites);
        Assert.Empty(assets.mMulLoaded);
    }

    [Fact]
    public void Animation_frames_go_by_number_and_a_child_that_is_not_a_frame_number_is_skipped()
    {
        // The frames are listed out of order, 1 before 0, to show that the child's name and not
        // its position decides the slot.
        const string frames = """
            { "name": "Coin", "children": [
              { "name": "1", "components": [ { "type": "SpriteRenderer", "sprite": { "asset": "CoinFrames/b" } } ] },
              { "name": "0", "components": [ { "type": "SpriteRenderer", "sprite": { "asset": "CoinFrames/a" } } ] },
              { "name": "x", "components": [ { "type": "SpriteRenderer", "sprite": { "asset": "CoinFrames/a" } } ] } ] }
            """;
        var (t, assets, _) = Start(h =>
        {
            h.AddSheet(BundleTestHost.Sheet("CoinFrames"), "CoinFrames", "a", "b");
            h.AddTemplate(BundleTestHost.Prefab("Coin"), frames, 1, BundleTestHost.Sheet("CoinFrames"));
        });
        using var _t = t;
        var got = new List<Sprite?[]>();

        assets.PreLoadAnimSprite("Coin", got.Add);
        t.Tick(3);
        assets.PreLoadAnimSprite("Coin", got.Add);

        Assert.Equal(2, got.Count);
        // The second request is answered without a tick and with the very same array, so callers
        // share it and a change made by one is seen by the others.
        Assert.Same(got[0], got[1]);
        // The array has one slot per child, three here. "0" and "1" fill their own slots, and the
        // skipped "x" leaves the last one null.
        Assert.Equal(new[] { "a", "b", null }, got[0].Select(s => s?.Name));
        Assert.True(t.Log.Any("'x' is not a frame number"));
    }

    [Fact]
    public void Sounds_and_single_sprites_are_kept_for_the_application_and_missing_ones_are_logged()
    {
        const string sound = "Assets.BundleMaker.Sound.Click.mp3";
        var (t, assets, user) = Start(h =>
        {
            h.AddSound(sound);
            h.AddSheet(BundleTestHost.Sheet("Banner"), "Banner", "whole");
        });
        using var _t = t;
        var clips = new List<AudioClip>();
        var sprites = new List<(string Name, Sprite? Sprite)>();

        assets.LoadAudio(sound, clips.Add);
        // The two kinds of request treat a missing asset differently: LoadAudio logs it and does
        // not call the action, so clips ends with one entry, whereas PreLoadSingSprite calls back
        // with null.
        assets.LoadAudio(GameAssets.SoundAssetName("Nowhere"), clips.Add);
        assets.PreLoadSingSprite("Banner", s => sprites.Add(("Banner", s)));
        assets.PreLoadSingSprite("Gone", s => sprites.Add(("Gone", s)));
        t.Tick(3);
        assets.PreLoadSingSprite("Banner", s => sprites.Add(("again", s)));

        // The host writes 2205 samples at 22050 per second, which is 0.1 seconds.
        Assert.InRange(Assert.Single(clips).Length, 0.09f, 0.11f);
        Assert.True(t.Log.Any("ERROR: LoadAudio-->Assets.BundleMaker.Sound.Nowhere.mp3 is null", LogType.Error));
        Assert.Equal(new[] { "Banner", "Gone", "again" }, sprites.Select(s => s.Name).Order(StringComparer.Ordinal));
        var banner = sprites.Single(s => s.Name == "Banner").Sprite!;
        // The sheet's own record has its pivot at 0.5, yet the result has 0 and covers the full 16
        // by 16 image, so the sprite is made from the whole texture instead of taken from the
        // sheet.
        Assert.Equal((16f, 16f, 0f, 0f), (banner.Rect.Width, banner.Rect.Height, banner.Pivot.X, banner.Pivot.Y));
        Assert.Null(sprites.Single(s => s.Name == "Gone").Sprite);
        Assert.Same(banner, sprites[^1].Sprite);
        // The sound is held by the user object passed to GameAssets. It survives eleven seconds
        // while that object lives and is gone 5.1 seconds after the object is destroyed.
        t.Host.TickSeconds(11f);
        Assert.NotNull(t.Manager.GetBundleInfo(sound));
        SceneObject.Destroy(user);
        t.Host.TickSeconds(5.1f);
        Assert.Null(t.Manager.GetBundleInfo(sound));
    }

    [Theory]
    [InlineData("Cube", "Assets.BundleMaker.Prefab.Cube.prefab", "Assets.BundleMaker.Sprites.Cube.png", "Assets.BundleMaker.Sound.Cube.mp3")]
    [InlineData("Ui/Click", "Assets.BundleMaker.Prefab.Ui.Click.prefab", "Assets.BundleMaker.Sprites.Ui.Click.png", "Assets.BundleMaker.Sound.Ui.Click.mp3")]
    public void Asset_names_follow_the_patterns_with_slashes_as_dots(string name, string prefab, string sprite, string sound)
    {
        // Slashes become dots, so "Ui/Click" ends up as "Ui.Click" between the fixed prefix and
        // the extension.
        Assert.Equal(prefab, GameAssets.PrefabAssetName(name));
        Assert.Equal(sprite, GameAssets.SpriteAssetName(name));
        Assert.Equal(sound, GameAssets.SoundAssetName(name));
    }
}
