using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Wheel;

/// <summary>The main screen's wheel button: opens the wheel with the coin and cash counters lent to it.</summary>
public sealed class BtnDzp : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public const string ViewName = "LuckySpinPanel";

    public Transform? coin;
    public Transform? cash;

    /// <summary>Opens the wheel; round control calls this too, for its guide step.</summary>
    public void OnClick()
    {
        AudioManager.PlayBtnSound();
        var param = new LuckySpinParam
        {
            coinTrans = coin,
            coinParent = coin?.Parent,
            cashTrans = cash,
            cashParent = cash?.Parent,
        };
        var app = Services.App;
        if (app == null)
        {
            Log.Warning("BtnDzp: no application; the wheel does not open.");
            return;
        }

        app.ShowDataView(ViewName, param);
    }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);
}
