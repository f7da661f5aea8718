/*
 * Animates pooled icons from a start point to a counter, and single stars between two transforms.
 * A burst enters through BoombToCollectCurrency, which stores the running routine in ani and
 * refuses another until that field is null again. Boomb then requests the icons, spreads them,
 * starts one SprotMove per icon along a Bézier curve, waits until every walk has reported back,
 * returns the icons to their pool and calls the caller's action. Objects come from PoolMgr through
 * callbacks that may receive null, so each spawner checks for that before touching the object.
 */
using CubeLane.Common;
using System.Collections;
using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// A currency burst (red packets, cash, coins) that gathers and flies along curves to a counter, and a star fly.
/// Nothing in the game plays them; the application's ControlHBAni, ControlCashAni and ControlStarAni load it.
/// </summary>
public sealed class AniControl : SingletonOne<AniControl>
{
    public const string StarPool = "Star";
    public const string HbPool = "HBItem";
    public const string CashPool = "Cash";
    public const string CoinPool = "Coin";
    public const float StarScale = 0.6f;
    public const float StarSeconds = 0.5f;
    public const float SpawnWaitSeconds = 0.4f;
    public const float SendGapSeconds = 0.05f;
    public const float CurveStepSeconds = 0.01f;
    public const float HideAfterSeconds = 0.1f;

    public int maxIcon = 10;
    public int minIcon = 3;
    public int maxCurrency = 100;
    /// <summary>
    /// Largest spread offset on x and on y, applied in both directions: 200 gives a random offset
    /// from -200 to 200 in the local units of the icon's parent.
    /// </summary>
    public float range = 200f;
    public float timeToBoom = 0.3f;
    /// <summary>
    /// Pause between the start of the spread and the first send. Keep it at least as long as
    /// timeToBoom, or the spread tween still moves an icon while SprotMove sets its position.
    /// </summary>
    public float timeToStop = 0.3f;
    public float timeToCollect = 0.5f;
    public Image? imgTemplate;
    public SceneObject? _hbPrefab;
    public SceneObject? _cashPrefab;
    public Transform? parentOfCurrency;
    /// <summary>
    /// Middle control points of the burst's curve. They pull the path towards themselves rather
    /// than lie on it; with none, icons fly straight to the end.
    /// </summary>
    public List<Transform> wayPointAtList = new();
    public List<Transform> wayPointAtListTwo = new();
    public List<Transform> wayPointSignIn = new();
    public List<Transform> wayPointSignInTwo = new();
    public int pointCount = 10;
    public EndTrans _endTransType;
    public Transform? HbAniTrans;
    public Transform? TestTrans;
    public Transform? _hbEndTrans;
    public Transform? posS;

    [NonSerialized]
    public AniPar? aniPar;

    [NonSerialized]
    public Vector3[] linePointListAtList = Array.Empty<Vector3>();

    [NonSerialized]
    public Vector3[] linePointListAtListTwo = Array.Empty<Vector3>();

    [NonSerialized]
    public Vector3[] linePointListSignIn = Array.Empty<Vector3>();

    [NonSerialized]
    public Vector3[] linePointListSignInTwo = Array.Empty<Vector3>();

    /// <summary>
    /// The running burst, or null when a new one may start. Boomb clears it at its end and StopAni
    /// clears it early.
    /// </summary>
    private Routine? ani;
    private Vector3 _startPos;

    public enum EndTrans
    {
        None = 0,
        HBPos = 1,
        CashPos = 2,
        TwoPos = 3,
    }

    public bool isPlaying => ani != null;

    public Sprite? sprite => imgTemplate?.Sprite;

    /// <summary>
    /// Holds the zero vector until Start has recorded this object's position.
    /// </summary>
    public Vector3 startPos => _startPos;

    /// <summary>A star from the pool flies from <paramref name="sPos"/> to <paramref name="endPos"/> and goes back.</summary>
    public void StarAni(Transform sPos, Transform endPos) => SpawnStar(star =>
    {
        star.Transform.SetParent(Transform, false);
        star.Transform.LocalScale = new Vector3(StarScale);
        // A world position, set after parenting so that the layer's own transform does not shift
        // the star off its start.
        star.Transform.Position = sPos.Position;
        var look = endPos.Position - star.Transform.Position;
        // Equal start and end give a zero vector, and normalizing that would put NaN into the
        // rotation, so the star then keeps the rotation it has.
        if (look.LengthSquared() > 0f)
        {
            // Turns the star only a tenth of the way from this layer's rotation towards the flight
            // direction.
            star.Transform.Rotation = Quaternion.Slerp(Transform.Rotation, EulerAngles.LookRotation(Vector3.Normalize(look), Vector3.UnitY), 0.1f);
        }

        star.SetActive(true);
        star.Transform.TweenMove(endPos.Position, StarSeconds).SetEase(Ease.Linear).SetTarget(star.Transform)
            .OnComplete(() => PoolMgr.GetInstance().PushObj(StarPool, star));
    });

    /// <summary>The burst to a counter kind is not played.</summary>
    public void UseCoinAni(int endTransType, Action? act)
    {
    }

    public void UseCoinAni(AniPar par, Action? act)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "pos == {0}", par.pos));
        // Replaces whatever parent the caller set, so the icons become children of the layer that
        // Senders reads.
        par.parTrans = HbAniTrans;
        BoombToCollectCurrency(par, act);
    }

    /// <summary>Spawns the burst, spreads it, then sends it along the curve to the end; one burst at a time.</summary>
    public void BoombToCollectCurrency(AniPar par, Action? act)
    {
        // A request during a running burst is dropped, and its act is not called.
        if (ani != null)
        {
            return;
        }

        aniPar = par;
        ani = StartRoutine(Boomb(par, act));
    }

    /// <summary>Icons for an amount: a share of <see cref="maxIcon"/> per <see cref="maxCurrency"/>, within the bounds.</summary>
    public int IconCount(int count)
    {
        // Integer division, so the count moves in whole steps. With the defaults, 99 gives 0 and
        // is raised to 3 icons, 100 gives 10, and 250 gives 20 and is cut to 10.
        var perCurrency = maxCurrency > 0 ? count / maxCurrency : 0;
        // Math.Clamp throws when its lower bound exceeds the upper one. The inner Max prevents
        // that, and minIcon wins if the two fields are set the wrong way round.
        return Math.Clamp(perCurrency * maxIcon, minIcon, Math.Max(minIcon, maxIcon));
    }

    /// <summary>
    /// Stops only the burst routine itself. Walks already started are routines of their own, and
    /// the steps at the end of Boomb, returning icons and calling act, do not run.
    /// </summary>
    public void StopAni()
    {
        StopRoutine(ani);
        ani = null;
    }

    public void RecycleObj(List<Transform> objs)
    {
        foreach (var obj in objs)
        {
            if (EngineObject.IsAlive(obj))
            {
                // The object's name serves as the pool key here, so it must match the name of the
                // pool the object was taken from.
                PoolMgr.GetInstance().PushObj(obj.SceneObject.Name, obj.SceneObject);
            }
        }

        objs.Clear();
    }

    public void SpawnStar(Action<SceneObject> callback) => PoolMgr.GetInstance().GetObj(StarPool, obj =>
    {
        if (obj != null)
        {
            callback(obj);
        }
    }, PoolMgr.LoadFromBundle);

    /// <summary>Red packets (type 1, odd places of type 2) or cash (type 3, even places of type 2) over the burst's start.</summary>
    public void CreateCurrencyObj(int type, int i, Action<SceneObject> callback)
    {
        // Type 2 alternates by place: i = 0 gives cash at scale 1.2, i = 1 a red packet at 0.8.
        var cash = type == 3 || (type == 2 && i % 2 == 0);
        var scale = type switch
        {
            2 when cash => 1.2f,
            3 => 1f,
            _ => 0.8f,
        };
        CreateCurrencyObj(cash ? CashPool : HbPool, new Vector3(scale), callback);
    }

    public void CreateCurrencyObj(string poolName, Vector3 scale, Action<SceneObject> callback) =>
        PoolMgr.GetInstance().GetObj(poolName, obj =>
        {
            // When no object is delivered the callback is not called, so callers cannot count on
            // one callback per request.
            if (obj == null)
            {
                return;
            }

            obj.Transform.SetParent(HbAniTrans, false);
            // Local to HbAniTrans, hence set after parenting: the icon starts 100 units above the
            // layer's origin.
            obj.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
            obj.Transform.LocalScale = scale;
            obj.SetActive(true);
            callback(obj);
        }, PoolMgr.LoadFromBundle);

    public void CreateParent()
    {
        var parent = new SceneObject("parentOfCurrency");
        parent.Transform.SetParent(Transform, false);
        parentOfCurrency = parent.Transform;
    }

    /// <summary>Walks <paramref name="obj"/> through <paramref name="points"/>, then hides it and hands it to <paramref name="done"/>.</summary>
    public IEnumerator SprotMove(Transform obj, Vector3[] points, Action<Transform>? done)
    {
        foreach (var point in points)
        {
            // World position, one point per wait. With 10 points the walk takes at least 0.1 s,
            // plus 0.1 s at the end before the icon is hidden. An empty array goes straight to
            // that last wait.
            obj.Position = point;
            yield return new WaitSeconds(CurveStepSeconds);
        }

        yield return new WaitSeconds(HideAfterSeconds);
        obj.SceneObject.SetActive(false);
        done?.Invoke(obj);
    }

    /// <summary>
    /// Built from the live way points alone, without a start or end object, so the curve ends on
    /// the last of them.
    /// </summary>
    public void InitSignInTwoPath(List<Transform> points) => linePointListSignInTwo = Curve(points, null);

    public void FlyToPos(List<Transform> objs, Vector3 point)
    {
        foreach (var obj in objs)
        {
            obj.TweenMove(point, timeToCollect).SetTarget(obj);
        }
    }

    public void Test()
    {
        if (TestTrans == null || _hbEndTrans == null)
        {
            return;
        }

        // A count equal to maxCurrency makes IconCount's quotient 1, which yields the full
        // maxIcon.
        BoombToCollectCurrency(new AniPar { cubeName = CoinPool, count = maxCurrency, starPos = TestTrans, endPos = _hbEndTrans, parTrans = HbAniTrans }, null);
    }

    public void TestStarAni()
    {
    }

    protected override void Start()
    {
        _startPos = Transform.Position;
        imgTemplate?.SceneObject.SetActive(false);
    }

    private IEnumerator Boomb(AniPar par, Action? act)
    {
        var spawned = new List<Transform>();
        var count = IconCount(par.count);
        // Computed once before the requests, so icons delivered later still appear at the same
        // point.
        var start = StartPoint(par);
        for (var k = 0; k < count; k++)
        {
            PoolMgr.GetInstance().GetObj(par.cubeName, obj =>
            {
                if (obj == null)
                {
                    return;
                }

                obj.Transform.SetParent(par.parTrans, false);
                obj.Transform.Position = start;
                obj.Transform.LocalScale = par.scal;
                obj.SetActive(true);
                // Collected on delivery, so the list holds only objects that really arrived and
                // can be shorter than count.
                spawned.Add(obj.Transform);
            }, PoolMgr.LoadFromBundle);
        }

        // Gives the pool callbacks time to deliver. An icon that arrives after this wait gets no
        // spread.
        yield return new WaitSeconds(SpawnWaitSeconds);
        foreach (var obj in spawned)
        {
            var spread = new Vector3(Rand.Range(-range, range), Rand.Range(-range, range), 0f);
            obj.TweenLocalMove(obj.LocalPosition + spread, timeToBoom).SetTarget(obj);
        }

        yield return new WaitSeconds(timeToStop);
        // Number of icons still on their way, shared with the callbacks below. It is raised before
        // each walk starts and lowered when that walk ends, so zero after the loop means that all
        // have landed.
        var walking = 0;
        foreach (var obj in Senders(spawned))
        {
            walking++;
            // The curve is built at send time because it must begin where the spread has left this
            // icon.
            StartRoutine(SprotMove(obj, Curve(wayPointAtList, obj, par.endPos), _ => walking--));
            yield return new WaitSeconds(SendGapSeconds);
        }

        yield return new WaitUntil(() => walking <= 0);
        // Icons go back only after the last walk, since a pooled object could otherwise be handed
        // out again while a walk still moves it.
        foreach (var obj in spawned)
        {
            PoolMgr.GetInstance().PushObj(par.cubeName, obj.SceneObject);
        }

        // Cleared before act runs, so act may start the next burst at once.
        ani = null;
        act?.Invoke();
    }

    /// <summary>What is sent along the curve: the children of the burst layer, else what was spawned.</summary>
    private List<Transform> Senders(List<Transform> spawned)
    {
        if (HbAniTrans == null || HbAniTrans.ChildCount == 0)
        {
            return spawned;
        }

        // A snapshot, because the caller pauses between sends and the layer's children can change
        // in the meantime.
        var list = new List<Transform>(HbAniTrans.ChildCount);
        foreach (var child in HbAniTrans.Children)
        {
            list.Add(child);
        }

        return list;
    }

    private Vector3 StartPoint(AniPar par)
    {
        // The starPos transform takes precedence; pos counts only when there is none.
        var world = par.starPos?.Position ?? par.pos;
        var app = ApplicationContext.Current;
        if (app?.mCamera is { } worldCam && app.mUICamera is { } uiCam)
        {
            // Goes through screen space so that the burst appears on the UI camera exactly where
            // the world camera shows the start. Without both cameras the world point is used
            // unchanged.
            world = uiCam.ScreenToWorldPoint(worldCam.WorldToScreenPoint(world));
        }

        return world + new Vector3(0f, 0.5f, 0f);
    }

    private Vector3[] Curve(List<Transform> wayPoints, Transform? from, Transform? to = null)
    {
        // Order matters: start, way points, end. The resulting samples run from t = 1 / pointCount
        // to 1, so with 10 points the start itself is left out and the last sample is the final
        // control point.
        var points = new List<Vector3>();
        if (from != null)
        {
            points.Add(from.Position);
        }

        foreach (var point in wayPoints)
        {
            if (EngineObject.IsAlive(point))
            {
                points.Add(point.Position);
            }
        }

        if (to != null)
        {
            points.Add(to.Position);
        }

        // BezierUtils throws on an empty point list, hence the separate empty result.
        return points.Count == 0 ? Array.Empty<Vector3>() : [.. BezierUtils.GetBeizerPointList(pointCount, points)];
    }
}
