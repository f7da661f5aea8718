using CubeLane.Engine.Core;

namespace CubeLane.UI.Launch;

/// <summary>The agreement block: terms and privacy texts, quit, or agree and start.</summary>
public sealed partial class HotUpdate
{
    public void PrivateBtnClicked() => Host.ShowDataView(AgreementPanelName, AgreementPrivacy);

    public void CustomerBtnClicked() => Host.ShowDataView(AgreementPanelName, AgreementTerms);

    public void CancleBtnClicked() => Host.Quit();

    public void SureBtnClicked()
    {
        if (IsGone)
        {
            return;
        }

        mAgreement?.SetActive(false);
        GameStart();
    }

    /// <summary>Starts the requests itself, then the screen goes at once (and leaves the view cache with it).</summary>
    private void GameStart()
    {
        Host.ResetLoadingData();
        if (Host.HasInit)
        {
            Host.InitDataManager();
        }
        else
        {
            Host.ReloadBundlesThenInitData();
        }

        _gone = true;
        StopFill();
        CancelPoll();
        Host.RemoveHotUpdate(this);
        SceneObject.Destroy(SceneObject);
    }
}
