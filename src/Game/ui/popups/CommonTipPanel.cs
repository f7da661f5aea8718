/*
 * Turns the earn mode on whichever button the player touches; only the reported action, "click" or
 * "close", differs. OnShow reports the appearance and fills the second line, while the first line
 * is set through ShowTxt. Both buttons end in SwitchToEarnMode, which closes the view before it
 * changes the app's state.
 */
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>The earn-mode tip: confirming or closing switches the earn mode on and runs the start-up requests anew.</summary>
public sealed class CommonTipPanel : UIView
{
    public const string ViewName = "CommonTipPanel";
    public const string TrackEventName = "EventChange";

    /// <summary>Localisation key of the second line, followed by the amount.</summary>
    public const int AmountLineKey = 177;

    /// <summary>The amount the second line names, in hundredths.</summary>
    public const long ShownAmount = 10000;

    public SceneObject? mBtnSettingObj;
    public Text? mTipTxt;
    public Text? mTipTxtTwo;
    public Button? BtnYes;
    public Button? BtnClose;

    public void ShowTxt(string text)
    {
        if (mTipTxt != null)
        {
            mTipTxt.Value = text;
        }
    }

    public void OnYes() => SwitchToEarnMode("click");

    public void OnClose() => SwitchToEarnMode("close");

    protected override void OnAwake()
    {
        BtnYes?.OnClick.AddListener(OnYes);
        BtnClose?.OnClick.AddListener(OnClose);
    }

    protected override void OnShow(object? data)
    {
        mJavaMgr.ReportData(TrackEventName, "appear", string.Empty);
        if (mTipTxtTwo != null)
        {
            // The amount is in hundredths, so 10000 stands for 100 whole units.
            mTipTxtTwo.Value = LanguageMgr.GetText(AmountLineKey) + ViewUtils.GetMoneyStr(ShownAmount, true, true);
        }
    }

    private void SwitchToEarnMode(string action)
    {
        // A touch that arrives once the view is closed must not report or restart the requests
        // again.
        if (!isOpened)
        {
            return;
        }

        mJavaMgr.ReportData(TrackEventName, action, string.Empty);
        Close();
        var app = mGameApp;
        if (app == null)
        {
            return;
        }

        // The flags are set and the stored key deleted before OnCubeSkinLoaded, so that call
        // already runs in earn mode.
        app.IsCheckWhite = true;
        app.bIsOpenEarnUI = true;
        app.ResetLoadingData();
        KeyValueStore.Current.DeleteKey(GameApplication.WhiteBlackKey);
        app.OnCubeSkinLoaded();
    }
}
