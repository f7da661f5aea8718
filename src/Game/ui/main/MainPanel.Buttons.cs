/*
 * Receives the main screen's button touches and forwards them to the power-up, feature and online
 * widgets. OnAwake passes the table from Handlers to ClickBinding.BindAll, which ties the view's
 * buttons to these methods by name. A touch whose power-up or feature widget is null is dropped
 * silently, while the online and lucky-wheel handlers log that their widget is absent.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Main;

/// <summary>The handlers the main screen's buttons are bound to on the view asset; each hands the touch to its widget.</summary>
public sealed partial class MainPanel
{
    public void BtnBomb() => powerUps?.BtnBomb();

    public void BtnChange() => powerUps?.BtnChange();

    /// <summary>The magnet button.</summary>
    public void BtnPreview() => powerUps?.BtnPreview();

    public void BtnMagnet() => powerUps?.BtnMagnet();

    public void RecycleTest() => powerUps?.RecycleTest();

    public void OnSignInClick() => featureButtons?.OnSignInClick();

    public void OnSignTaskRewardClick() => featureButtons?.OnSignTaskRewardClick();

    /// <summary>
    /// CommonOpenView uses this for the sign-in view; it has no entry in Handlers.
    /// </summary>
    public void CommonSignIn() => featureButtons?.CommonSignIn();

    public void BtnScratchClick() => featureButtons?.BtnScratchClick();

    public void BtnCashClick() => featureButtons?.BtnCashClick();

    public void BtnWithDraw() => featureButtons?.BtnWithDraw();

    /// <summary>
    /// The type decides the event and the guide step: 1 comes from the money counter, 2 from the
    /// cash button.
    /// </summary>
    public void OnMoneyBoxClick(int type) => featureButtons?.OnMoneyBoxClick(type);

    public void OnIphoneClick() => featureButtons?.OnIphoneClick();

    public void OnLuckySpinClick() => featureButtons?.OnLuckySpinClick();

    public void BtnSpaceShipClick() => featureButtons?.BtnSpaceShipClick();

    public void BtnShopClick() => featureButtons?.BtnShopClick();

    public void OnLuckyGiftClick() => featureButtons?.OnLuckyGiftClick();

    public void OnCoinPanelClick() => featureButtons?.OnCoinPanelClick();

    public void ClickOKSpin() => featureButtons?.ClickOKSpin();

    public void BtnSetting() => featureButtons?.BtnSetting();

    public void BtnRanking() => featureButtons?.BtnRanking();

    /// <summary>The online reward's button; its widget takes the touch.</summary>
    public void OnlineClick()
    {
        // The widget takes over the whole touch when it is alive; the sound below belongs only to
        // the path without it.
        if (EngineObject.IsAlive(_onlinePanel))
        {
            _onlinePanel!.OnlineClick();
            return;
        }

        AudioManager.PlayBtnSound();
        Log.Info("Online reward: no widget on this screen.");
    }

    /// <summary>Round control presses the lucky-wheel button for its guide.</summary>
    public void BtnDzpClick()
    {
        if (MBtnDzp == null)
        {
            Log.Info("Lucky wheel button: not on this screen.");
            return;
        }

        MBtnDzp.OnClick();
    }

    /// <summary>
    /// Keys come from nameof, so renaming a method also changes the name its button is looked up
    /// by, and the ordinal comparer makes case matter. The binding supplies an int that the lambdas
    /// discard; only OnMoneyBoxClick receives it, as its type. A new button handler needs an entry
    /// here to be part of the binding.
    /// </summary>
    private Dictionary<string, Action<int>> Handlers() => new(StringComparer.Ordinal)
    {
        [nameof(BtnBomb)] = _ => BtnBomb(),
        [nameof(BtnChange)] = _ => BtnChange(),
        [nameof(BtnPreview)] = _ => BtnPreview(),
        [nameof(OnSignInClick)] = _ => OnSignInClick(),
        [nameof(OnSignTaskRewardClick)] = _ => OnSignTaskRewardClick(),
        [nameof(BtnScratchClick)] = _ => BtnScratchClick(),
        [nameof(BtnCashClick)] = _ => BtnCashClick(),
        [nameof(BtnWithDraw)] = _ => BtnWithDraw(),
        [nameof(OnMoneyBoxClick)] = OnMoneyBoxClick,
        [nameof(OnIphoneClick)] = _ => OnIphoneClick(),
        [nameof(OnLuckySpinClick)] = _ => OnLuckySpinClick(),
        [nameof(BtnSpaceShipClick)] = _ => BtnSpaceShipClick(),
        [nameof(BtnShopClick)] = _ => BtnShopClick(),
        [nameof(OnLuckyGiftClick)] = _ => OnLuckyGiftClick(),
        [nameof(OnCoinPanelClick)] = _ => OnCoinPanelClick(),
        [nameof(ClickOKSpin)] = _ => ClickOKSpin(),
        [nameof(BtnSetting)] = _ => BtnSetting(),
        [nameof(BtnRanking)] = _ => BtnRanking(),
        [nameof(RecycleTest)] = _ => RecycleTest(),
        [nameof(OnlineClick)] = _ => OnlineClick(),
    };
}
