/*
 * Loads one toast layer under the loader's canvas and floats short messages from it. Init starts
 * the load, and its callback publishes the layer; until then Show logs a warning and drops the
 * text. A message runs on an idle entry from the queue or, when none is left, on a new copy of the
 * template. When the entry's sequence ends it calls back here, is hidden and joins the queue
 * again, so the pool grows with the number of toasts that overlap.
 */
using System.Numerics;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>The toast layer over every view; its entries are reused.</summary>
public sealed class ToastUI : Component
{
    public const string TemplateName = "ToastUI";

    private static readonly SessionValue<ToastUI?> _instance = GameSession.Value<ToastUI?>(null);
    /// <summary>
    /// The scene in which a load is under way. Init compares it with the current scene, so a load
    /// begun in an earlier scene does not block a new one.
    /// </summary>
    private static readonly SessionValue<Scene?> _loadingIn = GameSession.Value<Scene?>(null);

    /// <summary>The template entry on the asset.</summary>
    public ToastItem? cloneObj;

    private readonly Queue<ToastItem> _pool = new();

    /// <summary>
    /// A destroyed layer reads as null here, which lets Init load another.
    /// </summary>
    public static ToastUI? Instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    /// <summary>Idle entries waiting to be reused.</summary>
    public int IdleCount => _pool.Count;

    /// <summary>Loads the toast layer once and puts it under the canvas.</summary>
    public static void Init(ViewLoader loader)
    {
        if (Instance != null || (_loadingIn.Value != null && Scene.HasCurrent && ReferenceEquals(_loadingIn.Value, Scene.Current)))
        {
            return;
        }

        _loadingIn.Value = Scene.HasCurrent ? Scene.Current : null;
        loader.LoadPrefab(PrefabNames.AssetName(TemplateName), copy =>
        {
            // Cleared before the result is checked, so a later Init can try again after a failed
            // load.
            _loadingIn.Value = null;
            var layer = EngineObject.IsAlive(copy) ? copy!.GetComponent<ToastUI>() : null;
            if (layer == null)
            {
                Log.Error("The toast layer could not be loaded; toasts are dropped.");
                return;
            }

            copy!.Transform.SetParent(loader.CanvasTransform, false);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.SetAsLastSibling();
            if (copy.Transform is RectTransform rect)
            {
                rect.SizeDelta = Vector2.Zero;
            }

            // Published only after placement, so Show cannot reach a layer that is still outside
            // the canvas.
            _instance.Value = layer;
        });
    }

    /// <summary>Floats <paramref name="str"/> up from the bottom; nothing until the layer is loaded.</summary>
    public static void Show(string str)
    {
        var layer = Instance;
        if (layer == null)
        {
            Log.Warning("Toast dropped: no toast layer yet.");
            return;
        }

        layer.ShowItem(str);
    }

    public void ShowItem(string str)
    {
        var item = TakeItem();
        if (item == null)
        {
            return;
        }

        // A reused entry ended its last run faded to 0 and would stay invisible without this.
        if (item.group != null)
        {
            item.group.Alpha = 1f;
        }

        // Text, size and start position are set while the entry is still hidden, so it does not
        // appear at the height where its last run ended.
        item.SetData(str, OnMoveComplete);
        item.SceneObject.SetActive(true);
    }

    protected override void Awake()
    {
        base.Awake();
        cloneObj?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A layer that was never published leaves the slot alone when it is destroyed.
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }

        base.OnDestroy();
    }

    private ToastItem? TakeItem()
    {
        // Destroyed entries are dropped on the way: with a dead entry ahead of a live one, the
        // first is discarded and the second returned.
        while (_pool.Count > 0)
        {
            var idle = _pool.Dequeue();
            if (EngineObject.IsAlive(idle))
            {
                return idle;
            }
        }

        if (!EngineObject.IsAlive(cloneObj))
        {
            Log.Error("The toast layer has no entry template.");
            return null;
        }

        var template = cloneObj!.Transform;
        var copy = SceneObject.Instantiate(cloneObj.SceneObject, template.Parent);
        // Position is not copied, because SetData works it out from the text size on each showing.
        copy.Transform.LocalScale = template.LocalScale;
        copy.Transform.LocalRotation = template.LocalRotation;
        return copy.GetComponent<ToastItem>();
    }

    private void OnMoveComplete(ToastItem item)
    {
        item.SceneObject.SetActive(false);
        _pool.Enqueue(item);
    }
}
