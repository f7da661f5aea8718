/*
 * Sends a merge's coins flying to the coin counter, or pays at once when no fly can start. FlyCoin
 * picks a target, takes an idle fly object from the queue or clones the template, and passes it
 * FlyFinished as its callback. The fly object credits the coins itself when they land; FlyFinished
 * then hides it and queues it again, or destroys it when the queue is full. Awake publishes the
 * component through a session value, which OnDestroy clears.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>The coin fly of merges: a pooled fly object per merge, from the merge on screen to the coin counter.</summary>
public sealed class CoinFlyCtrl : Component, ICoinFly
{
    private static readonly SessionValue<CoinFlyCtrl?> _instance = GameSession.Value<CoinFlyCtrl?>(null);

    /// <summary>Coins a merge pays; 0 takes round control's scene value.</summary>
    public int coinNum;
    public int coinIconNum = 4;
    public int maxCache = 5;
    public Transform? content;
    public CoinFlyObj? cloneObj;

    [NonSerialized]
    public Action<CoinFlyObj>? OnFlyFinished;

    [NonSerialized]
    public Transform? _target;

    private Queue<CoinFlyObj>? _objs;

    public static CoinFlyCtrl? instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    public static Camera? UICam => ApplicationContext.Current?.mUICamera;

    public static Camera? WorldCam => ApplicationContext.Current?.mCamera ?? Camera.Main;

    /// <summary>
    /// A positive coinNum wins; otherwise the round's mergeCoins applies, or 0 without a GameSys.
    /// With coinNum 0 and mergeCoins 5, a merge pays 5.
    /// </summary>
    public int CoinNum => coinNum > 0 ? coinNum : GameSys.Instance?.Merges.mergeCoins ?? 0;

    public int IdleCount => _objs?.Count ?? 0;

    protected override void Awake()
    {
        _instance.Value = this;
        if (cloneObj != null)
        {
            cloneObj.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // Clear the slot only while it still holds this component, so a late destroy does not wipe
        // out a newer one that registered in Awake.
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    public void FlyCoin(Vector3 worldPos, Action? paid = null)
    {
        var target = _target != null && EngineObject.IsAlive(_target.SceneObject) ? _target : CoinFlyObj.MainPanelCoinIcon;
        if (target == null)
        {
            // No counter on screen: the coins must not wait for a fly that has nowhere to land.
            BaseManager<Player>.GetInstance().AddCoinNum(CoinNum, true);
            paid?.Invoke();
            return;
        }

        _objs ??= new Queue<CoinFlyObj>(Math.Max(1, maxCache));
        var obj = _objs.Count > 0 ? _objs.Dequeue() : CreateFlyItem();
        if (obj == null)
        {
            BaseManager<Player>.GetInstance().AddCoinNum(CoinNum, true);
            paid?.Invoke();
            return;
        }

        // From here the fly object owns the payment: it credits the coins and calls paid when the
        // last icon lands, or sooner if it is disabled. Paying here as well would credit twice.
        obj.Fly(ScreenPointOf(worldPos), target.Position, CoinNum, coinIconNum, FlyFinished, paid);
    }

    public CoinFlyObj? CreateFlyItem()
    {
        if (cloneObj == null)
        {
            Log.Error("CoinFlyCtrl: no fly template.");
            return null;
        }

        var copy = SceneObject.Instantiate(cloneObj.SceneObject, content ?? Transform);
        copy.Name = "CoinflyObj";
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy.GetComponent<CoinFlyObj>();
    }

    public void FlyFinished(CoinFlyObj obj)
    {
        obj.SceneObject.SetActive(false);
        // Listeners run before the object is queued, so a fly started by a listener cannot be
        // handed this same object.
        OnFlyFinished?.Invoke(obj);
        _objs ??= new Queue<CoinFlyObj>(Math.Max(1, maxCache));
        // maxCache limits idle objects, not flies in the air: with 5 and an empty queue, seven
        // flies landing keep five objects and destroy two.
        if (_objs.Count < maxCache)
        {
            _objs.Enqueue(obj);
        }
        else
        {
            SceneObject.Destroy(obj.SceneObject);
        }
    }

    /// <summary>The merge's place on screen, where the overlay canvas has the same point.</summary>
    private static Vector3 ScreenPointOf(Vector3 worldPos)
    {
        var camera = WorldCam;
        if (camera == null)
        {
            return Vector3.Zero;
        }

        var screen = camera.WorldToScreenPoint(worldPos);
        return new Vector3(screen.X, screen.Y, 0f);
    }
}
