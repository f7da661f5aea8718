using CubeLane.App;
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>The message dialog with one button (OK) or two (OK and cancel), opened on the display stack.</summary>
public sealed class CommonDialog : UIView
{
    public const string ViewName = "CommonDialog";

    /// <summary>Localisation key of the default title.</summary>
    public const int DefaultTitleKey = 62;

    public Text? txtTitle;
    public Text? txtInfo;

    /// <summary>The single OK button's group.</summary>
    public SceneObject? goBtn1;

    /// <summary>The OK and cancel pair.</summary>
    public SceneObject? goBtn2;

    public Button? btnOk;
    public Button? btnOk2;
    public Button? btnCancel;

    private Action? _onOk;
    private Action? _onCancel;

    public static void ShowDialog(string content, Action? onOk) =>
        ShowDialog(LanguageMgr.GetText(DefaultTitleKey), content, onOk, null);

    public static void ShowDialog(string content, Action? onOk, Action? onCancel) =>
        ShowDialog(LanguageMgr.GetText(DefaultTitleKey), content, onOk, onCancel);

    public static void ShowDialog(string title, string content, Action? onOk) =>
        ShowDialog(title, content, onOk, null);

    public static void ShowDialog(string title, string content, Action? onOk, Action? onCancel)
    {
        var param = new CommonDialogParam { titleStr = title, msgStr = content, onOk = onOk, onCancel = onCancel };
        if (GameApplication.Instance?.Views is not ViewLoader loader)
        {
            Log.Warning("CommonDialog: no view loader; dialog dropped.");
            return;
        }

        loader.ShowDataView(ViewName, param, null);
    }

    /// <summary>Touch on OK: the dialog closes, then its OK action runs.</summary>
    public void OnOk() => Answer(_onOk);

    /// <summary>Touch on cancel: the dialog closes, then its cancel action runs.</summary>
    public void OnCancel() => Answer(_onCancel);

    protected override void OnAwake()
    {
        btnOk?.OnClick.AddListener(OnOk);
        btnOk2?.OnClick.AddListener(OnOk);
        btnCancel?.OnClick.AddListener(OnCancel);
    }

    protected override void OnShow(object? data)
    {
        if (data is not CommonDialogParam param)
        {
            Log.Warning("CommonDialog opened without its message; closing.");
            _onOk = null;
            _onCancel = null;
            Close();
            return;
        }

        goBtn1?.SetActive(param.onCancel == null);
        goBtn2?.SetActive(param.onCancel != null);
        if (txtTitle != null)
        {
            txtTitle.Value = param.titleStr ?? string.Empty;
        }

        if (txtInfo != null)
        {
            txtInfo.Value = param.msgStr ?? string.Empty;
        }

        _onOk = param.onOk;
        _onCancel = param.onCancel;
    }

    private void Answer(Action? action)
    {
        if (!isOpened)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        _onOk = null;
        _onCancel = null;
        Close();
        action?.Invoke();
    }

    /// <summary>The view data of "CommonDialog".</summary>
    public sealed class CommonDialogParam
    {
        public string? titleStr;
        public string? msgStr;
        public Action? onOk;

        /// <summary>Absent for a one-button dialog.</summary>
        public Action? onCancel;
    }
}
