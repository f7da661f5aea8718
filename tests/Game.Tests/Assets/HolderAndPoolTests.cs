/*
 * Tests sprite lookup by holder name and key, the object pools, and the loading of built-in
 * resources through ResMgr. Tests that need scene objects or resource paths first open an
 * AppTestHost, and Holder builds a registered SpriteHolder for them. The pool tests work on plain
 * collections and need no host; one of them uses LogLines to see the message for a refused return.
 */
using CubeLane.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class HolderAndPoolTests
{
    private static Sprite NewSprite(string name) => Sprite.Whole(new Texture(2, 2), name);

    private static SpriteHolder Holder(string objectName, string holderName, params (string Key, Sprite Sprite)[] sprites)
    {
        var obj = new SceneObject(objectName);
        // The object stays inactive until holderName and sprites are set, so activation sees a
        // filled holder rather than one without a name or sprites.
        obj.SetActive(false);
        var holder = obj.AddComponent<SpriteHolder>();
        holder.holderName = holderName;
        holder.sprites = sprites.Select(s => new SpriteHolder.KV { key = s.Key, value = s.Sprite }).ToList();
        obj.SetActive(true);
        return holder;
    }

    [Fact]
    public void The_first_holder_of_a_name_wins_and_only_it_removes_the_name()
    {
        using var app = new AppTestHost();
        var a = NewSprite("a");
        var b = NewSprite("b");
        var first = Holder("One", "Items", ("coin", a));
        var second = Holder("Two", "Items", ("coin", b));

        Assert.Same(a, SpriteHolder.GetSpriteByHolder("Items", "coin"));
        // The second holder never got the name, so destroying it must leave the first one's entry
        // in place; a removal by name alone would drop it here.
        SceneObject.DestroyImmediate(second.SceneObject);
        Assert.Same(first, SpriteHolder.GetSpriteHolder("Items"));
        SceneObject.DestroyImmediate(first.SceneObject);
        Assert.Null(SpriteHolder.GetSpriteHolder("Items"));
    }

    [Fact]
    public void Lookups_take_the_object_name_for_an_empty_holder_name_the_first_exact_key_and_null_when_missing()
    {
        using var app = new AppTestHost();
        var a = NewSprite("a");
        // The empty holder name makes "Cube" the name to look up. Key "2" appears twice and the
        // earlier sprite is returned, while "four" finds nothing because "Four" differs in case.
        Holder("Cube", string.Empty, ("2", a), ("2", NewSprite("later")), ("Four", NewSprite("f")));

        Assert.Same(a, SpriteHolder.GetSpriteByHolder("Cube", "2"));
        Assert.Null(SpriteHolder.GetSpriteByHolder("Cube", "four"));
        Assert.Null(SpriteHolder.GetSpriteByHolder("Cube", "8"));
        Assert.Null(SpriteHolder.GetSpriteByHolder("Lang", "2"));
    }

    [Fact]
    public void A_pool_reuses_what_comes_back_cleared_and_refuses_a_second_return()
    {
        using var log = new LogLines();
        var pool = new Kovrel.Corvane.ObjectPool<List<int>>(null, static l => l.Clear());
        var list = pool.Get();
        var other = pool.Get();
        list.Add(1);

        pool.Release(list);
        pool.Release(other);
        // This list is already in the pool, so the release is logged and ignored: two created, two
        // inactive, none active. Were it accepted, the list would be stored twice and the two Gets
        // below could hand out the same instance.
        pool.Release(list);

        Assert.Equal((2, 2, 0), (pool.countAll, pool.countInactive, pool.countActive));
        Assert.True(log.Any("Internal error. Trying to destroy object that is already released to pool."));
        var again = new[] { pool.Get(), pool.Get() };
        Assert.NotSame(again[0], again[1]);
        Assert.Contains(list, again);
        Assert.Empty(list);
    }

    [Fact]
    public void Shared_list_and_set_pools_hand_back_empty_collections()
    {
        var list = ListPool<string>.Get();
        list.Add("x");
        ListPool<string>.Release(list);
        var set = HashSetPool<string>.Get();
        set.Add("x");
        HashSetPool<string>.Release(set);

        Assert.Empty(ListPool<string>.Get());
        Assert.Empty(HashSetPool<string>.Get());
    }

    [Fact]
    public void Built_in_resources_load_as_copies_and_a_missing_one_calls_back_with_null()
    {
        using var app = new AppTestHost();
        var dir = Path.Combine(app.Paths.StreamingAssetsPath, ResMgr.Folder, "Ui");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "Tip.ab"), new CubeLane.Engine.Assets.AssetBundleBuilder().AddTemplate("Tip", "Tip", "{ \"name\": \"Tip\" }").ToBytes());
        var res = new ResMgr();
        var answers = new List<SceneObject?>();

        var now = res.Load<SceneObject>("Ui/Tip");
        // Neither callback runs inside the call, so the answers are still empty until the host
        // ticks. Their order is left open: the checks look only for one "Tip" and one null.
        res.LoadAsync<SceneObject>("Ui/Tip", answers.Add);
        res.LoadAsync<SceneObject>("Ui/None", answers.Add);
        Assert.Empty(answers);
        app.Host.TickFrames(3);

        Assert.Equal("Tip", now!.Name);
        Assert.Null(res.Load<SceneObject>("Ui/None"));
        Assert.Equal(2, answers.Count);
        Assert.Single(answers, a => a?.Name == "Tip");
        Assert.Contains(null, answers);
    }
}
