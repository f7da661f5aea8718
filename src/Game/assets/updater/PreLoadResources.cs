/*
 * Keeps two lists: templates keyed by path, and copies made from them. Start fills the first from
 * ResourcePaths, and PreLoadPrefab adds to it later. GetObject takes an idle copy or has NewObject
 * instantiate one, then stamps it with a fresh handle. RemoveObject sets that handle to -1, which
 * makes the copy available to the next GetObject for the same path. GetObject does not load
 * templates itself, so a path has to be preloaded before copies of it can be had.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>
/// Loads a list of built-in templates on its first frame and hands out copies by path, reusing copies given back.
/// </summary>
public sealed class PreLoadResources : Component
{
    public const string ObjectName = "PreLoadResources";

    private static readonly SessionValue<PreLoadResources?> _instance = GameSession.Value<PreLoadResources?>(null);

    private readonly List<ResPrefabItem> _prefabList = new();
    private readonly List<ResObjectItem> _objectList = new();
    /// <summary>
    /// The first copy handed out gets handle 100, the next 101; negative values are kept for idle
    /// copies.
    /// </summary>
    private int _handleIndex = 100;

    /// <summary>The preloader of the scene, made on a far-away object when there is none.</summary>
    public static PreLoadResources Instance
    {
        get
        {
            // A kept instance counts only while it is alive and belongs to the current scene;
            // after a scene change the lookup below runs again.
            if (_instance.Value is { IsDestroyed: false } && _instance.Value.SceneObject.Scene == Scene.Current)
            {
                return _instance.Value;
            }

            _instance.Value = SceneObject.FindObjectOfType<PreLoadResources>(true);
            if (_instance.Value == null)
            {
                var obj = new SceneObject(ObjectName);
                obj.Transform.Position = new Vector3(-10000, 0, -10000);
                _instance.Value = obj.AddComponent<PreLoadResources>();
            }

            return _instance.Value;
        }
    }

    /// <summary>Where templates come from: the built-in resources unless a test or tool gives another source.</summary>
    public Func<string, Template?> TemplateLoader { get; set; } = static path => BaseManager<ResMgr>.GetInstance().Load<Template>(path);

    /// <summary>The paths loaded on the first frame.</summary>
    public Func<List<string>> ResourcePaths { get; set; } = HResourcePath.AllResourcePath;

    public IReadOnlyList<ResPrefabItem> PrefabList => _prefabList;

    public IReadOnlyList<ResObjectItem> ObjectList => _objectList;

    public void PreLoadPrefabs(IEnumerable<string> sourceList)
    {
        foreach (var path in sourceList)
        {
            PreLoadPrefab(path);
        }
    }

    /// <summary>
    /// Adding a path twice is harmless, because a known path returns early. A template that fails
    /// to load is not listed, so a later call tries again.
    /// </summary>
    public void PreLoadPrefab(string path)
    {
        if (FindPrefab(path) != null)
        {
            return;
        }

        var template = LoadTemplate(path);
        if (template != null)
        {
            _prefabList.Add(new ResPrefabItem { _path = path, _prefab = template, _type = PreResourceType.PreGameObject });
        }
    }

    /// <summary>
    /// Paths are compared exactly, including case and any leading slash.
    /// </summary>
    public ResPrefabItem? FindPrefab(string path)
    {
        foreach (var item in _prefabList)
        {
            if (string.Equals(item._path, path, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns null when the path has no live template. Without one of the other overloads, a new
    /// copy stays parented to the preloader, so callers normally place it themselves.
    /// </summary>
    public SceneObject? GetObject(string path)
    {
        var item = FindIdleObject(path) ?? NewObject(path);
        if (item?._object == null)
        {
            return null;
        }

        // Each hand-out gets a new number, so a handle from an earlier use no longer finds a copy
        // that has since been reused.
        item._handle = NewHandleIndex();
        item._object.SetActive(true);
        return item._object;
    }

    public SceneObject? GetObject(string path, Transform parent)
    {
        var obj = GetObject(path);
        if (obj != null)
        {
            // The local pose is reset after parenting, so the copy sits exactly on its parent
            // whatever pose it had before.
            obj.Transform.SetParent(parent, false);
            obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }

        return obj;
    }

    public SceneObject? GetObject(string path, Vector3 position, Vector3 rotation) =>
        GetObject(path, position, EulerAngles.ToQuaternion(rotation));

    public SceneObject? GetObject(string path, Vector3 position, Quaternion rotation)
    {
        var obj = GetObject(path);
        obj?.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    public int NewHandleIndex() => _handleIndex++;

    /// <summary>Gives a copy back: it goes idle under the preloader and stays active.</summary>
    public void RemoveObject(ResObjectItem? item)
    {
        if (item?._object == null)
        {
            return;
        }

        // From here FindIdleObject can return the item, so the caller must stop using the object.
        // Only the local position is reset below, not rotation or scale.
        item._handle = -1;
        item._object.Transform.SetParent(Transform, false);
        item._object.Transform.LocalPosition = Vector3.Zero;
    }

    public void RemoveObject(int handle) => RemoveObject(FindObject(handle));

    public ResObjectItem? FindObject(int handle)
    {
        // Idle copies share the handle -1, so a negative search would match an arbitrary idle one.
        if (handle < 0)
        {
            return null;
        }

        foreach (var item in _objectList)
        {
            if (item._handle == handle)
            {
                return item;
            }
        }

        return null;
    }

    public ResObjectItem? FindIdleObject(string path)
    {
        foreach (var item in _objectList)
        {
            // The middle test skips entries whose object was destroyed elsewhere while the entry
            // stayed in the list.
            if (item._handle < 0 && item._object && string.Equals(item._path, path, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    public ResObjectItem? NewObject(string path)
    {
        var template = FindPrefab(path)?._prefab;
        if (template == null || template.IsDestroyed)
        {
            return null;
        }

        // The new item keeps its default handle of -1 until GetObject assigns one; a direct caller
        // gets a copy that still counts as idle.
        var item = new ResObjectItem { _path = path, _object = template.Instantiate(Transform), _type = PreResourceType.PreGameObject };
        _objectList.Add(item);
        return item;
    }

    /// <summary>
    /// Destroys copies still in use as well as idle ones. Templates go too, so GetObject returns
    /// null until paths are preloaded again.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var item in _objectList)
        {
            SceneObject.Destroy(item._object);
        }

        _objectList.Clear();
        _prefabList.Clear();
    }

    protected override void Start()
    {
        // Templates added before Start runs are dropped here and come back only if ResourcePaths
        // lists them.
        _prefabList.Clear();
        List<string> paths;
        try
        {
            paths = ResourcePaths();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return;
        }

        foreach (var path in paths)
        {
            PreLoadPrefab(path);
        }
    }

    protected override void OnDestroy()
    {
        // Another preloader may already have taken over as the instance, so only the current one
        // clears the reference.
        if (_instance.Value == this)
        {
            _instance.Value = null;
        }
    }

    private Template? LoadTemplate(string path)
    {
        // One leading slash is cut for the loader only: "/ui/Panel" is loaded as "ui/Panel" but
        // stays listed as "/ui/Panel", the spelling FindPrefab needs.
        var name = path.StartsWith('/') ? path[1..] : path;
        Template? template = null;
        try
        {
            template = TemplateLoader(name);
        }
        catch (Exception ex)
        {
            // A throwing loader is treated like a missing template, so one bad path does not stop
            // the rest of the list.
            Log.Exception(ex);
        }

        if (template == null)
        {
            Log.Error("路径:" + path + "未找到物体");
        }

        return template;
    }
}
