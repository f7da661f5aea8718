/*
 * Exercises the pool that loads templates and hands out copies of them by path. The host field is
 * built before a test body runs, so the scene objects made there belong to a running headless
 * host. A preloader reads its path list on its first frame, which is why tests set the hooks first
 * and then tick once. Loaded does this with an empty list and then preloads one in-memory
 * template; WriteResource puts a real bundle where ResMgr looks.
 */
using System.Numerics;
using CubeLane.Assets;
using CubeLane.Assets.Updater;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class PreLoadResourcesTests : IDisposable
{
    private readonly UpdaterTestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Instance_makes_a_far_away_preloader_once_and_finds_it_again()
    {
        var first = PreLoadResources.Instance;

        Assert.Equal(PreLoadResources.ObjectName, first.SceneObject.Name);
        Assert.Equal(new Vector3(-10000, 0, -10000), first.Transform.Position);
        Assert.Same(first, PreLoadResources.Instance);
    }

    [Fact]
    public void On_its_first_frame_it_loads_the_built_in_templates_it_can_find_and_logs_the_rest()
    {
        WriteResource("Effect/spark", "Spark");
        var preloader = new SceneObject("Loader").AddComponent<PreLoadResources>();
        // The list must be replaced before the tick, because the first frame reads it. The first
        // path has a leading slash although the resource was written without one: it must still be
        // found, and the entry keeps the path as given.
        preloader.ResourcePaths = () => new List<string> { "/Effect/spark", "Effect/none" };

        _host.Host.TickFrames(1);

        var item = Assert.Single(preloader.PrefabList);
        Assert.Equal("/Effect/spark", item._path);
        Assert.Equal(PreResourceType.PreGameObject, item._type);
        // The Chinese text says that no object was found for the path.
        Assert.True(_host.Logged("路径:Effect/none未找到物体"));
    }

    [Fact]
    public void The_default_list_is_the_built_in_resource_paths_none_of_which_ship_with_the_game()
    {
        var preloader = new SceneObject("Loader").AddComponent<PreLoadResources>();

        _host.Host.TickFrames(1);

        Assert.Empty(preloader.PrefabList);
        // One line is logged for each path that is not found, so equal counts mean that the whole
        // built-in list was tried. Shipping one of these resources would break both checks.
        Assert.Equal(HResourcePath.AllResourcePath().Count, _host.Logs.Count(l => l.Text.StartsWith("路径:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Copies_get_growing_handles_from_100_and_given_back_copies_are_reused()
    {
        var preloader = Loaded("fx");

        var a = preloader.GetObject("fx")!;
        var b = preloader.GetObject("fx")!;
        // The handle is read before the copy is given back, because giving it back sets the
        // entry's handle to -1.
        var handleB = preloader.ObjectList[1]._handle;
        preloader.RemoveObject(handleB);
        // The third call takes the idle second entry instead of making a copy: b comes back under
        // the new handle 102, and the list stays at two entries. Old handles are not issued again.
        var again = preloader.GetObject("fx");

        Assert.Equal(100, preloader.ObjectList[0]._handle);
        Assert.Same(b, again);
        Assert.Equal(101, handleB);
        Assert.Equal(102, preloader.ObjectList[1]._handle);
        Assert.Equal(2, preloader.ObjectList.Count);
        Assert.True(a.ActiveSelf);
        Assert.Null(preloader.GetObject("not-loaded"));
    }

    [Fact]
    public void A_given_back_copy_waits_under_the_preloader_and_stays_active()
    {
        var preloader = Loaded("fx");
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);

        var copy = preloader.GetObject("fx", parent.Transform)!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The copy takes no offset of its own, so its world position equals the parent's.
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);

        preloader.RemoveObject(preloader.ObjectList[0]);

        Assert.Same(preloader.Transform, copy.Transform.Parent);
        // A local position of zero puts the waiting copy exactly at the preloader. Under the one
        // from Instance that is (-10000, 0, -10000), although the copy is still active.
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.True(copy.ActiveSelf);
        // The entry stays in the list, and -1 marks it as idle so that FindIdleObject can return
        // it.
        Assert.Equal(-1, preloader.ObjectList[0]._handle);
        Assert.NotNull(preloader.FindIdleObject("fx"));

        var placed = preloader.GetObject("fx", new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.Same(copy, placed);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
    }

    [Fact]
    public void ReleaseAll_destroys_every_copy_and_forgets_the_templates()
    {
        var preloader = Loaded("fx");
        var copy = preloader.GetObject("fx")!;

        preloader.ReleaseAll();
        // A frame is run before the check, to allow for destruction that takes effect during a
        // tick.
        _host.Host.TickFrames(1);

        Assert.True(copy.IsDestroyed);
        Assert.Empty(preloader.ObjectList);
        Assert.Empty(preloader.PrefabList);
        Assert.Null(preloader.GetObject("fx"));
    }

    private PreLoadResources Loaded(string path)
    {
        var preloader = new SceneObject("Loader").AddComponent<PreLoadResources>();
        // An empty list keeps the first frame from trying the built-in paths, so the template
        // preloaded below is the one the pool holds.
        preloader.ResourcePaths = () => new List<string>();
        // Answers for the one path from memory, with no file on disk, and gives null for others.
        preloader.TemplateLoader = p => p == path ? Template.Parse("""{ "name": "Fx" }""", p) : null;
        _host.Host.TickFrames(1);
        preloader.PreLoadPrefab(path);
        return preloader;
    }

    private void WriteResource(string name, string objectName)
    {
        var file = ResMgr.PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The raw string starts with two dollar signs, so single braces are JSON and doubled
        // braces insert the name.
        File.WriteAllBytes(file, new AssetBundleBuilder().AddTemplate(objectName, objectName, $$"""{ "name": "{{objectName}}" }""").ToBytes());
    }
}
