/*
 * Forwards notice and tip calls to the view loader's Notices, coin and star bursts to the
 * AniControl panel, and point conversions to CanvasPoints. WithNotices and WithAniControl are the
 * two gates that find the target before running the given action. No notice state is held here
 * beyond the tip template, so what callers see depends on whether a view loader exists.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.App;

/// <summary>Notices, floating tips, the currency bursts and screen-point conversions; nothing in the game calls them.</summary>
public sealed partial class GameApplication
{
    public const string AniControlName = "AniControl";

    /// <summary>The floating tip's template; when unset the "CommonTip" view asset is loaded instead.</summary>
    public SceneObject? mTipPref;

    public NoticePanel? mNoticePanel => ViewLoader?.Notices.mNoticePanel;

    /// <summary>
    /// Without a view loader each read gives a new empty list, so a tip added to it is lost.
    /// </summary>
    public List<CommonTip> mTipLst => ViewLoader?.Notices.mTipLst ?? [];

    public void ShowNoticePanel(string content, string title, string tip, string sure, string cancel, bool showAd, Action? sureact, Action? cancelact, Action? finish) =>
        WithNotices(n => n.ShowNoticePanel(content, title, tip, sure, cancel, showAd, sureact, cancelact, finish));

    public void ShowSingleNotice(string content, string title, string tip, string sure, bool showAd, bool showAnim, string last, Action? sureact, Action? finish) =>
        WithNotices(n => n.ShowSingleNotice(content, title, tip, sure, showAd, showAnim, last, sureact, finish));

    public void ShowContentNotice(string content, Action? sureact, Action? finish) =>
        WithNotices(n => n.ShowContentNotice(content, sureact, finish));

    public void ShowBugNotice(int idx) => WithNotices(n => n.ShowBugNotice(idx));

    public void ShowTip(string text) => WithNotices(n => n.ShowTip(text));

    public void AddTip(CommonTip tip) => WithNotices(n => n.AddTip(tip));

    /// <summary>
    /// transName is not used; the end point is set by the HBPos enum value.
    /// </summary>
    public void ControlHBAni(string transName, Action? act) =>
        WithAniControl(ani => ani.UseCoinAni((int)AniControl.EndTrans.HBPos, act));

    public void ControlCashAni(string transName, Action? act) =>
        WithAniControl(ani => ani.UseCoinAni((int)AniControl.EndTrans.CashPos, act));

    public void ControlStarAni(Transform sPos, Transform endPos) => WithAniControl(ani => ani.StarAni(sPos, endPos));

    /// <summary>The pointer's position in the canvas's local space.</summary>
    public Vector2 GetTouchPos() => GetUIPos(Input.PointerPosition.X, Input.PointerPosition.Y);

    public Vector2 GetUIPos(float x, float y) => CanvasPoints.ToCanvas(mCanvas, x, y);

    /// <summary>
    /// Gives a screen point, whereas GetWorldPos carries that point on through mCamera to the
    /// canvas's plane.
    /// </summary>
    public Vector2 GetWorldPosition(float x, float y, float z) => CanvasPoints.ToScreen(mCanvas, x, y, z);

    public Vector3 GetWorldPos(float x, float y, float z) => CanvasPoints.ToCanvasPlane(mCanvas, mCamera, x, y, z);

    /// <summary>
    /// With no loader the request is dropped with a warning, and callbacks passed along with it do
    /// not run.
    /// </summary>
    private void WithNotices(Action<ViewNotices> act)
    {
        if (ViewLoader is { } loader)
        {
            act(loader.Notices);
        }
        else
        {
            Log.Warning("Notices and tips: no view loader.");
        }
    }

    private void WithAniControl(Action<AniControl> act) => GetPanel(AniControlName, copy =>
    {
        // A live instance is preferred to the copy GetPanel delivers. If neither gives an
        // AniControl, the action is dropped without a log entry.
        var ani = AniControl.Instance ?? copy?.GetComponent<AniControl>();
        if (ani == null)
        {
            return;
        }

        // Moved last among its siblings before the action starts, so the burst draws above them.
        ani.Transform.SetAsLastSibling();
        act(ani);
    });
}
