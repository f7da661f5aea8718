using CubeLane.Play;
using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Bubbles;

/// <summary>Creates, pools and queues the ad bubbles, and opens the dialog of hit bubbles one at a time.</summary>
public sealed class ADPopFactory : Component
{
    public const string ObjectName = "ADPopFactory";
    public const string PopAssetName = "Pop";

    /// <summary>The most bubbles shown at once, and the most idle bubbles kept.</summary>
    public const int MaxCount = 2;

    private static readonly Queue<ADPop> qPop = new(MaxCount + 1);
    private static readonly Queue<ADPop> giftPop = new();
    private static readonly SessionValue<ADPopFactory?> _instance = GameSession.Value<ADPopFactory?>(null);
    private static readonly SessionValue<UIView?> _giftPanel = GameSession.Value<UIView?>(null);

    static ADPopFactory() => GameSession.OnReset(ResetStatics);

    /// <summary>Loads a copy of the bubble asset; the application's template loader unless a test sets another.</summary>
    public static Action<string, Action<SceneObject?>> PopLoader { get => PopLoaderValue.Value; set => PopLoaderValue.Value = value; }

    private static readonly SessionValue<Action<string, Action<SceneObject?>>> PopLoaderValue = GameSession.Value<Action<string, Action<SceneObject?>>>(DefaultLoader);

    public static ADPopFactory? Instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    public static int IdleCount => qPop.Count;

    public static int WaitingCount => giftPop.Count;

    /// <summary>Forgets the pool, the queue and the factory (a new game scene starts with none).</summary>
    public static void ResetStatics()
    {
        qPop.Clear();
        giftPop.Clear();
        _instance.Value = null;
        _giftPanel.Value = null;
        ADPop.ResetStatics();
    }

    /// <summary>Asks for a bubble at <paramref name="worldPos"/>: an idle one is reused, else a new one unless two are showing.</summary>
    public static void CreatePop(Vector3 worldPos)
    {
        Log.Info("生成pop");
        EnsureFactory();
        while (qPop.Count > 0)
        {
            var idle = qPop.Dequeue();
            if (!EngineObject.IsAlive(idle))
            {
                continue;
            }

            Log.Info("队列获取 pop 生成");
            idle.Show(worldPos);
            return;
        }

        if (ADPop.curShowPopNum >= MaxCount)
        {
            Log.Info("已生成两个 Pop 忽略此次生成");
            return;
        }

        LoadPop(worldPos);
    }

    // Apart from the pool's path: the load's callback captures the point, and a capture is made as its method begins.
    private static void LoadPop(Vector3 worldPos)
    {
        var name = AssetName();
        PopLoader(name, copy =>
        {
            var pop = EngineObject.IsAlive(copy) ? copy!.GetComponent<ADPop>() : null;
            if (pop == null)
            {
                Log.Error($"ADPopFactory: '{name}' gave no bubble.");
                if (EngineObject.IsAlive(copy))
                {
                    SceneObject.Destroy(copy);
                }

                return;
            }

            var parent = Instance?.Transform;
            if (parent != null)
            {
                copy!.Transform.SetParent(parent, true);
            }

            copy!.SetActive(false);
            pop.Show(worldPos);
        });
    }

    /// <summary>Releases every bubble that is showing (the round was reset).</summary>
    public static void ReleaseAllPop()
    {
        if (!Scene.HasCurrent)
        {
            return;
        }

        foreach (var pop in Scene.Current.FindObjectsOfType<ADPop>())
        {
            if (pop.SceneObject.ActiveSelf)
            {
                ReleasePop(pop);
            }
        }

        // Hit bubbles of the old round no longer own a dialog.
        giftPop.Clear();
    }

    public static void ReleasePop(ADPop pop)
    {
        Log.Info("释放气泡");
        pop.ResetForPool();
        pop.SceneObject.SetActive(false);
        if (qPop.Count < MaxCount && !qPop.Contains(pop))
        {
            qPop.Enqueue(pop);
        }
        else
        {
            SceneObject.Destroy(pop.SceneObject);
        }

        ADPop.curShowPopNum = Math.Max(0, ADPop.curShowPopNum - 1);
    }

    /// <summary>A hit bubble waits for its dialog; a bubble already waiting is not queued twice.</summary>
    public static void WaitClose(ADPop pop)
    {
        if (!pop.MarkWaiting())
        {
            return;
        }

        Log.Info("泡泡准备弹出界面 ");
        giftPop.Enqueue(pop);
    }

    /// <summary>The claim dialog has never been loaded, or is loaded and closed.</summary>
    public static bool IsGiftPanelFree()
    {
        var app = GameApplication.Instance;
        if (app == null)
        {
            return false;
        }

        if (!EngineObject.IsAlive(_giftPanel.Value))
        {
            _giftPanel.Value = app.GetView(GiftPanel.ViewName);
        }

        if (_giftPanel.Value != null)
        {
            return !_giftPanel.Value.isOpened;
        }

        return !app.IsLoadingView(GiftPanel.ViewName);
    }

    protected override void Update()
    {
        if (giftPop.Count == 0 || !IsGiftPanelFree())
        {
            return;
        }

        var pop = giftPop.Dequeue();
        if (EngineObject.IsAlive(pop) && pop.SceneObject.ActiveSelf && pop.IsWaiting)
        {
            pop.PopGiftPanel();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    private static void EnsureFactory()
    {
        if (Instance != null)
        {
            return;
        }

        var obj = new SceneObject(ObjectName);
        var root = GameRoot.Instance;
        if (root != null)
        {
            obj.Transform.SetParent(root.Transform, false);
        }

        _instance.Value = obj.AddComponent<ADPopFactory>();
    }

    private static string AssetName()
    {
        var pattern = GameApplication.PrefabPath;
        return string.IsNullOrEmpty(pattern)
            ? GameApplication.PrefabAssetName(PopAssetName)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, PopAssetName).Replace('/', '.');
    }

    private static void DefaultLoader(string assetName, Action<SceneObject?> act)
    {
        var app = GameApplication.Instance;
        if (app == null)
        {
            Log.Error("找不到该资源：" + assetName);
            act(null);
            return;
        }

        app.LoadPrefab(assetName, act);
    }
}
