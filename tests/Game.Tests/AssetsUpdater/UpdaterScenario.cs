/*
 * Joins a test host, a loopback file server and an updater component, so that a test can set up
 * both sides of an update and run it. Ship writes into the package's initial folder, Serve puts
 * files under the Remote path, and Run starts the updater and ticks frames until it is done. The
 * event counters run from construction, so they add up over several runs.
 */
using System.Text;
using CubeLane.Assets.Updater;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.AssetsUpdater;

/// <summary>A package with shipped bundles, an update server, and an updater on a scene object.</summary>
internal sealed class UpdaterScenario : IDisposable
{
    public UpdaterScenario()
    {
        // Property initializers run before this body, so the host already exists when the scene
        // object is made, and Files when the server takes its handler.
        Server = new LoopbackServer(Files.Handle);
        Updater = new SceneObject("AssetsUpdater").AddComponent<CubeLane.Assets.Updater.AssetsUpdater>();
        Updater.OnUpdate += _ => Updates++;
        Updater.OnDone += _ => DoneCount++;
    }

    public UpdaterTestHost Host { get; } = new();

    public FileServer Files { get; } = new();

    public LoopbackServer Server { get; }

    public CubeLane.Assets.Updater.AssetsUpdater Updater { get; }

    public int Updates { get; private set; }

    public int DoneCount { get; private set; }

    /// <summary>
    /// Starts and ends with a slash, so a file name can be appended directly.
    /// </summary>
    public static string Remote => "/" + CubeLane.Engine.Core.AppInfo.ProductName + "/AssetBundle/";

    /// <summary>
    /// Cuts the prefix off by length, so "/Product/AssetBundle/ui.ab" becomes "ui.ab". It relies on
    /// requests lying under Remote.
    /// </summary>
    public IEnumerable<string> RequestedFiles => Server.Requests.Select(r => r.Path[Remote.Length..]);

    public void Ship(string name, byte[] bytes) => Write(PathResolver.INITIAL_PATH, name, bytes);

    public void ShipManifests(uint version, (string Name, long Size, bool Native)[] resources, params (string Name, string Hash)[] main)
    {
        Ship(PathResolver.RESOURCES_MANIFEST_FILE_NAME, Encoding.UTF8.GetBytes(UpdaterTestHost.ResourcesManifestJson(version, resources)));
        Ship(PathResolver.MAIN_MANIFEST_FILE_NAME, UpdaterTestHost.MainManifestBundle(main));
    }

    public void Serve(string name, byte[] bytes) => Files.Put(Remote + name, bytes);

    public void ServeManifests(uint version, (string Name, long Size, bool Native)[] resources, params (string Name, string Hash)[] main)
    {
        Serve(PathResolver.RESOURCES_MANIFEST_FILE_NAME, Encoding.UTF8.GetBytes(UpdaterTestHost.ResourcesManifestJson(version, resources)));
        Serve(PathResolver.MAIN_MANIFEST_FILE_NAME, UpdaterTestHost.MainManifestBundle(main));
    }

    public string Local(string name) => Path.Combine(PathResolver.PATH, name);

    public bool Run(string? url = null)
    {
        // False from Run means that the updater was not done before Pump's time limit; a finished
        // update can still have failed, which errorCode tells.
        Assert.True(Updater.StartUpdate(new List<string> { url ?? Server.BaseUrl.TrimEnd('/') }));
        return Host.Pump(() => Updater.isDone);
    }

    public void Dispose()
    {
        Server.Dispose();
        Host.Dispose();
    }

    private static void Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        // A name may contain subfolders, so the file's own parent is created and not just the base
        // folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
