using CubeLane.Common;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Round;

/// <summary>
/// What the round panels share: the turning background ray, the plain-cube preview, tracking payloads, and a
/// serial per opening so that an ad granted for an earlier opening (or a second tap) does nothing.
/// </summary>
public abstract class RoundPanelBase : UIView
{
    public const string RewardAdType = "1";

    public Transform? tsBg;
    public RawImage? rawImg;

    private Tween? _bgTurn;
    private int _opening;
    private int _handled;

    /// <summary>This opening has already run its one outcome (continue, get, restart...).</summary>
    protected bool IsHandled => _handled == _opening;

    public override void Init(object? data)
    {
        _opening++;
        StartBgTurn();
    }

    /// <summary>Tracks <paramref name="eventType"/> with the one member <paramref name="member"/> set to the empty text.</summary>
    protected void Track(string eventType, string member) =>
        mJavaMgr.TrackEvent(eventType, new JObject { [member] = string.Empty }.ToString(Formatting.None));

    /// <summary>Preview light off and the plain cube, as every settlement view shows it.</summary>
    protected void ShowPlainCube() => RoundPreview.Show(rawImg, EM_CAN_USE_ITEMS.Cube, false, lightOn: false);

    /// <summary>Asks for a rewarded ad whose grant runs <paramref name="granted"/> once, only for this opening while open.</summary>
    protected void ShowAd(string codeId, Action granted)
    {
        var app = mGameApp;
        if (app == null)
        {
            Log.Warning($"{path}: no application; ad request dropped.");
            return;
        }

        var opening = _opening;
        app.ShowRewardAd(() => RunOnce(opening, granted), RewardAdType, codeId);
    }

    /// <summary>Runs <paramref name="outcome"/> unless this opening already ran one or is over.</summary>
    protected bool RunOnce(Action outcome) => RunOnce(_opening, outcome);

    protected override void OnDestroy()
    {
        _bgTurn?.Kill();
        base.OnDestroy();
    }

    private bool RunOnce(int opening, Action outcome)
    {
        if (opening != _opening || _handled == opening || !isOpened)
        {
            Log.Info($"{path}: outcome for an opening that is over; ignored.");
            return false;
        }

        _handled = opening;
        outcome();
        return true;
    }

    private void StartBgTurn()
    {
        if (_bgTurn != null || tsBg == null)
        {
            return;
        }

        _bgTurn = BackgroundTurn.Start(tsBg, this);
    }
}
