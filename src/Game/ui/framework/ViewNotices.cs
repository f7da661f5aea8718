/*
 * Keeps one NoticePanel and refills it for later notices, loading it on first use and queuing the
 * notices asked for meanwhile. That panel comes from ViewLoader.GetPanel, so it is held here in
 * mNoticePanel and not in the loader's mViewDic, while the bug notice goes through
 * ViewLoader.ShowView and is cached there. Tips are separate copies that get AddTip as their way
 * back into mTipLst, from which ShowTip takes the next one.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Framework;

/// <summary>The notice popups and the pool of floating tips, all shown without the display stack.</summary>
public sealed class ViewNotices
{
    public const string NoticePanelName = "NoticePanel";
    public const string BugNoticePanelName = "BugNoticePanel";
    public const string CommonTipName = "CommonTip";
    public const float TipSeconds = 1.5f;

    private readonly ViewLoader _loader;
    /// <summary>
    /// Asked again for every new tip, so a template that turns up later is picked up; while it
    /// yields null or a destroyed object, the CommonTip asset is loaded instead.
    /// </summary>
    private readonly Func<SceneObject?> _tipTemplate;
    /// <summary>
    /// Notices asked for while the panel loads, in order; non-null only during that load, so it
    /// doubles as the "loading" flag.
    /// </summary>
    private List<Action<NoticePanel>>? _noticeWaiting;

    public ViewNotices(ViewLoader loader, Func<SceneObject?> tipTemplate)
    {
        _loader = loader;
        _tipTemplate = tipTemplate;
    }

    public NoticePanel? mNoticePanel { get; private set; }

    /// <summary>Tips that have ended and wait to be shown again.</summary>
    public List<CommonTip> mTipLst { get; } = new();

    public void ShowNoticePanel(string content, string title, string tip, string sure, string cancel, bool showAd, Action? sureact, Action? cancelact, Action? finish) =>
        ShowNotice(panel => panel.Init(content, title, tip, sure, cancel, showAd, sureact, cancelact), finish);

    public void ShowSingleNotice(string content, string title, string tip, string sure, bool showAd, bool showAnim, string last, Action? sureact, Action? finish) =>
        ShowNotice(panel => panel.Init(content, title, tip, sure, showAd, showAnim, last, sureact), finish);

    public void ShowContentNotice(string content, Action? sureact, Action? finish) =>
        ShowSingleNotice(content, string.Empty, string.Empty, string.Empty, false, false, string.Empty, sureact, finish);

    /// <summary>
    /// The loader hands over null when the view cannot be loaded, hence the conditional call.
    /// </summary>
    public void ShowBugNotice(int idx) => _loader.ShowView(BugNoticePanelName, view => view?.SetCloseAct(static () => { }));

    /// <summary>Floats <paramref name="text"/> for a moment; an ended tip is reused only while another one is free.</summary>
    public void ShowTip(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // With two ended tips the first is taken and one stays; with a single one a new copy is
        // made. AddTip appends, so index 0 has waited longest. A destroyed entry is dropped and a
        // new tip made in its place.
        if (mTipLst.Count > 1)
        {
            var free = mTipLst[0];
            mTipLst.RemoveAt(0);
            if (EngineObject.IsAlive(free))
            {
                Float(free, text);
                return;
            }
        }

        NewTip(tip => Float(tip, text));
    }

    public void AddTip(CommonTip tip) => mTipLst.Add(tip);

    private void ShowNotice(Action<NoticePanel> fill, Action? finish)
    {
        // GetPanel does not count what it loads, unlike ViewLoader.ShowView, so the count is
        // raised here, at the request and before the panel exists.
        _loader.RaisePopNum();
        WithNoticePanel(panel =>
        {
            fill(panel);
            panel.SetCloseAct(finish);
            panel.SetActive(true, false);
        });
    }

    private void WithNoticePanel(Action<NoticePanel> act)
    {
        if (EngineObject.IsAlive(mNoticePanel))
        {
            act(mNoticePanel!);
            return;
        }

        if (_noticeWaiting != null)
        {
            _noticeWaiting.Add(act);
            return;
        }

        // Set before GetPanel is called, because the callback reads this field and may run before
        // GetPanel returns.
        _noticeWaiting = new List<Action<NoticePanel>> { act };
        _loader.GetPanel(NoticePanelName, copy =>
        {
            var waiting = _noticeWaiting;
            // Cleared before the outcome is known: after a failed load both the queue and
            // mNoticePanel are null, so the next notice starts a fresh load.
            _noticeWaiting = null;
            mNoticePanel = EngineObject.IsAlive(copy) ? copy!.GetComponent<NoticePanel>() : null;
            if (mNoticePanel == null)
            {
                Log.Error($"{NoticePanelName} could not be loaded; the notice is not shown.");
                return;
            }

            mNoticePanel.Loader = _loader;
            mNoticePanel.path = NoticePanelName;
            // Two notices asked for during the load both run on the same panel, the earlier one
            // first.
            foreach (var pending in waiting ?? [])
            {
                pending(mNoticePanel);
            }
        });
    }

    private void NewTip(Action<CommonTip> ready)
    {
        var template = _tipTemplate();
        if (EngineObject.IsAlive(template))
        {
            var copy = SceneObject.Instantiate(template!, _loader.CanvasTransform);
            Adopt(copy, ready);
            return;
        }

        _loader.GetPanel(CommonTipName, copy => Adopt(copy, ready));
    }

    private void Adopt(SceneObject? copy, Action<CommonTip> ready)
    {
        var tip = EngineObject.IsAlive(copy) ? copy!.GetComponent<CommonTip>() : null;
        if (tip == null)
        {
            Log.Error($"{CommonTipName} could not be made; the tip is not shown.");
            return;
        }

        // A copy instantiated from the template has not been through the loader's Place, so
        // position and scale are set here for both sources.
        tip.Transform.LocalPosition = Vector3.Zero;
        tip.Transform.LocalScale = Vector3.One;
        tip.AddTip = AddTip;
        ready(tip);
    }

    private static void Float(CommonTip tip, string text)
    {
        tip.SetTipText(text);
        tip.SetViewActive(true, TipSeconds);
    }
}
