using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.UI.Main;

/// <summary>The main screen's marks: the sign-in button and its badge, the clock-in mark and badge, the scratch finger.</summary>
public sealed class MainBadges : MainWidget
{
    public SceneObject? _btnSignInObj;
    public SceneObject? mRedPotSignIn;
    public SceneObject? mRedPotSpaceShip;
    public SceneObject? mScratchFingerObj;
    public SceneObject? mIphoneWatchSignObj;

    private readonly SignInBadge _badge = new();
    private EventManager? _events;

    /// <summary>The sign-in reply's "isSignin".</summary>
    public bool IsShowSignRedPot { get; set; }

    public bool IsSignInBadgeShown => _badge.IsShown;

    public bool signRedPotShow => _badge.signRedPotShow;

    public bool onlineRedPotShow => _badge.onlineRedPotShow;

    public bool sevenDayRedPotShow => _badge.sevenDayRedPotShow;

    /// <summary>Follows the badge event of the sign-in, online and seven-day features.</summary>
    public void Listen()
    {
        StopListening();
        _events = EventManager.instance;
        _events.AddEventListener(EventEnum.BtnSignRedTask, DealSignInRed);
    }

    public void ControlBtnSignIn(bool show) => _btnSignInObj?.SetActive(show);

    public void ControlSpaceShipRedPot(bool show) => mRedPotSpaceShip?.SetActive(show);

    public void ControlSratchFingerShow(bool show) => mScratchFingerObj?.SetActive(show);

    /// <summary>The clock-in mark and its badge.</summary>
    public void ControlIphoneWatchSign(bool show)
    {
        mIphoneWatchSignObj?.SetActive(show);
        ControlSpaceShipRedPot(show);
    }

    /// <summary>The clock-in mark from the stored clock-in record.</summary>
    public void DealIphoneWatchSign()
    {
        var show = ClockInMark.ShouldShow(KeyValueStore.Current.GetString(ClockInMark.Key), ServerClock.StartMs);
        if (show.HasValue)
        {
            ControlIphoneWatchSign(show.Value);
        }
    }

    /// <summary>Event arguments [kind, show]: one of the sign-in badge's three sources.</summary>
    public void DealSignInRed(object[] args)
    {
        if (args is not [int kind, bool show, ..])
        {
            Log.Warning("BtnSignRedTask without a kind and a flag; ignored.");
            return;
        }

        mRedPotSignIn?.SetActive(_badge.Set(kind, show));
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (EngineObject.IsAlive(_events))
        {
            _events!.RemoveEventListener(EventEnum.BtnSignRedTask, DealSignInRed);
        }

        _events = null;
    }
}
