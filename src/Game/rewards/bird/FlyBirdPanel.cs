using CubeLane.Common;
using System.Numerics;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Animation;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Phone;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Bird;

/// <summary>The bird that crosses the play field every <see cref="waitTime"/> seconds with a random item; a tap offers the item.</summary>
public sealed class FlyBirdPanel : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public const float LegSeconds = 10f;
    public const int PowerUpItemType = 5;
    public const string ItemPanelName = "ItemPanel";

    public float waitTime = 50f;
    public Transform? startPos;
    public Transform? maxXPos;
    public Transform? minYPos;
    public Transform? maxYPos;
    public Transform? tsBird;
    public Animator? anim;
    public Button? btnBird;

    private ItemData _itemData;
    private WaitSeconds? _waitTime;

    // Made once and kept: a flight every 70 s would otherwise build its tweens and their delegates each time.
    private BirdFlight? _sq;

    // The wait before a flight is counted here each frame instead of by a routine started for each wait.
    private bool _waiting;
    private float _showAt;
    private GameSys? _round;
    private float _halfhalfH;
    private bool _isInit;
    private bool _firstShowPrepared;
    private bool _isPause;
    private float _satrtTime;
    private float _pauseTime;
    private float _time;

    public float minX => startPos?.Position.X ?? 0f;

    public float maxX => maxXPos?.Position.X ?? 0f;

    public float minY => minYPos?.Position.Y ?? 0f;

    public float maxY => maxYPos?.Position.Y ?? 0f;

    public bool isInit => _isInit;

    public bool IsPaused => _isPause;

    public bool IsFlying => tsBird != null && tsBird.SceneObject.ActiveSelf;

    public ItemData CurrentItem => _itemData;

    // The waits run on game time, so the part of a wait that passed before a pause is measured on it too.
    private static float GameTime => Time.TimeSinceStart;

    /// <summary>Picks the item a bird carries; the item table's weighted draw unless a test sets another.</summary>
    public Func<ItemData> ItemSource { get; set; } = static () => ItemTable.instance.GetRandomItem();

    public void InitBird()
    {
        Unsubscribe();
        _pauseTime = 0f;
        _time = waitTime;
        _isPause = false;
        if (anim != null)
        {
            anim.Enabled = true;
        }

        _round = Services.Round;
        if (_round != null)
        {
            _round.OnGamePause += OnPause;
        }

        _waitTime = new WaitSeconds(waitTime);
        if (tsBird != null)
        {
            Flight.Prepare(tsBird);
            PrepareFirstShow(tsBird);
        }

        StartClock();
        _halfhalfH = (maxY - (startPos?.Position.Y ?? 0f)) * 0.5f;
        _isInit = true;
    }

    public void Stop()
    {
        _pauseTime = 0f;
        if (anim != null)
        {
            anim.Enabled = true;
        }

        Unsubscribe();
        _isInit = false;
        _isPause = false;
        StopWaits();
        KillFlight();
        tsBird?.SceneObject.SetActive(false);
    }

    /// <summary>Hides the bird and starts the full wait before the next flight.</summary>
    public void StartClock()
    {
        tsBird?.SceneObject.SetActive(false);
        StopWaits();
        _satrtTime = GameTime;
        StartWait((_waitTime ??= new WaitSeconds(waitTime)).Seconds);
    }

    public void Show()
    {
        _waiting = false;
        if (tsBird == null || startPos == null)
        {
            return;
        }

        _itemData = ItemSource();
        _time = waitTime;
        Track(Constant.EventBird, "appear");
        var start = startPos.Position;
        tsBird.Position = start;
        tsBird.SceneObject.SetActive(true);
        var down = Rand.Range(0, 2) == 1;
        var z = tsBird.Position.Z;
        var leg1 = new Vector3(maxX, start.Y + (down ? -_halfhalfH : _halfhalfH), z);
        var leg2 = new Vector3(minX, down ? minY : maxY, z);
        KillFlight();
        Flight.Start(tsBird, leg1, leg2);
    }

    public void Hide() => StartClock();

    public void OnBirdClick()
    {
        // Only a bird in flight can be taken, and only once.
        if (!_isInit || !IsFlying)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        Track(Constant.EventBird, "click");
        KillFlight();
        StartClock();
        var round = Services.Round;
        if (round != null)
        {
            round._windowType = GameSys.WindowType.Bird;
        }

        if (_itemData.itemType == PowerUpItemType)
        {
            Services.App?.ShowDataView(ItemPanelName, ViewUtils.GetCanUseItemEnumByItemId(_itemData.id));
        }
        else
        {
            GiftDialog.Show(GiftDialog.Param(_itemData, 0, true), null, null);
        }

        Track(Constant.EventBirdwindow, "appear");
    }

    /// <summary>Round control's pause: freezes the wait or the flight; a repeated pause or resume changes nothing.</summary>
    public void OnPause(bool isPause)
    {
        if (isPause == _isPause || !_isInit)
        {
            return;
        }

        _isPause = isPause;
        if (isPause)
        {
            if (IsFlying)
            {
                _sq?.Pause();
                anim?.Pause();
            }
            else
            {
                _pauseTime = GameTime - _satrtTime;
                StopWaits();
            }

            return;
        }

        if (IsFlying)
        {
            _sq?.Play();
            anim?.Resume();
            return;
        }

        _time = MathF.Max(0f, _time - _pauseTime);
        _satrtTime = GameTime;
        StartWait(_time);
    }

    protected override void Awake()
    {
        btnBird ??= tsBird?.SceneObject.GetComponent<Button>();
        btnBird?.OnClick.AddListener(OnBirdClick);
        tsBird?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        // Read as a routine's wait is: the frame whose game time reaches the end shows the bird.
        if (_waiting && GameTime >= _showAt)
        {
            _waiting = false;
            Show();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        KillFlight();
        _sq?.Kill();
    }

    /// <summary>
    /// Shows and hides the bird at once, before any frame draws it, and lays out its images: what its first showing
    /// makes (its components' wake-up and first enable, its animator's first state, its meshes) is made here, at the
    /// merge that starts the bird, not in a frame of play.
    /// </summary>
    private void PrepareFirstShow(Transform bird)
    {
        if (_firstShowPrepared || bird.SceneObject.ActiveSelf)
        {
            return;
        }

        _firstShowPrepared = true;
        FirstShow.Prepare(bird.SceneObject);
    }

    private BirdFlight Flight => _sq ??= new BirdFlight(this, StartClock);

    private void StartWait(float seconds)
    {
        _showAt = GameTime + seconds;
        _waiting = true;
    }

    private void StopWaits() => _waiting = false;

    private void KillFlight()
    {
        _sq?.Stop();
        if (tsBird != null)
        {
            Tweens.Kill(tsBird);
        }
    }

    private void Unsubscribe()
    {
        if (_round != null)
        {
            _round.OnGamePause -= OnPause;
            _round = null;
        }
    }

    private void Track(string eventType, string action) =>
        Services.Java.TrackEvent(eventType, TrackJson.Member(action, (int)_itemData.id));
}
