using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Finishes asset requests at the start of the frame after the one that made them, before Update, so a
/// routine that yields one resumes in that frame. The work runs on the main thread, so the frame a request
/// ends in does not depend on thread timing. Bundles loaded while a scene lives go with it.
/// </summary>
internal sealed class AssetRequestSystem : SceneSystem
{
    private readonly List<(int Frame, Action Work)> _pending = new();
    private readonly List<(int Frame, Action Work)> _due = new();

    public static AssetRequestSystem Current => Scene.Current.GetSystem<AssetRequestSystem>();

    public void Enqueue(AsyncRequest request, Action work) => _pending.Add((Time.FrameSerial, work));

    /// <summary>Makes sure the current scene, if any, unloads its bundles when it closes.</summary>
    public static void Attach()
    {
        if (Scene.HasCurrent)
        {
            _ = Current;
        }
    }

    protected internal override void OnSceneDisposed()
    {
        _pending.Clear();
        AssetBundle.UnloadAllAssetBundles(false);
    }

    protected internal override void OnInput()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = Time.FrameSerial;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame < now)
            {
                _due.Add(_pending[i]);
            }
        }

        // Kept in order without a closure: this runs every frame a request is out.
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame >= now)
            {
                _pending[kept++] = _pending[i];
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var (_, work) in _due)
        {
            try
            {
                work();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"Asset request failed: {ex}");
            }
        }

        _due.Clear();
    }
}
