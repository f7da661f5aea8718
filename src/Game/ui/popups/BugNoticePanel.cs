using CubeLane.Common;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>A notice that offers to clean up after a fault.</summary>
public sealed class BugNoticePanel : UIPopUpView
{
    public Button? closeButton;
    public Button? cleanButton;

    private Action? mCleanCb;

    public void Init(Action? cb) => mCleanCb = cb;

    public override void ClosePanel()
    {
        AudioManager.PlayBtnSound();
        base.ClosePanel();
    }

    /// <summary>The clean button: closes, then runs the stored action.</summary>
    public void OnClean()
    {
        ClosePanel();
        var cb = mCleanCb;
        mCleanCb = null;
        cb?.Invoke();
    }

    protected override void OnAwake()
    {
        closeButton?.OnClick.AddListener(ClosePanel);
        cleanButton?.OnClick.AddListener(OnClean);
    }
}
