using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Launch;

/// <summary>
/// The two pages of the "AgreementPanel" view: the data it was opened with picks the terms (1) or the privacy
/// text (2); its buttons close the view.
/// </summary>
public sealed class AgreementPages : Component
{
    public SceneObject? terms;
    public SceneObject? privacy;
    public Button? btnClose;
    public Button? btnOk;

    private UIView? _view;
    private object? _shownFor;

    /// <summary>The page an opening's data asks for; anything but the privacy number shows the terms.</summary>
    public static int PageOf(object? data) =>
        data is int page && page == HotUpdate.AgreementPrivacy ? HotUpdate.AgreementPrivacy : HotUpdate.AgreementTerms;

    public int ShownPage { get; private set; }

    public void Show(int page)
    {
        ShownPage = page;
        terms?.SetActive(page != HotUpdate.AgreementPrivacy);
        privacy?.SetActive(page == HotUpdate.AgreementPrivacy);
    }

    protected override void Awake()
    {
        _view = GetComponent<UIView>();
        btnClose?.OnClick.AddListener(CloseView);
        btnOk?.OnClick.AddListener(CloseView);
        Show(HotUpdate.AgreementTerms);
    }

    // Each opening boxes its number anew, so a new opening is a new reference; set before the frame is drawn.
    protected override void LateUpdate()
    {
        var data = _view?.UserData;
        if (!ReferenceEquals(data, _shownFor))
        {
            _shownFor = data;
            Show(PageOf(data));
        }
    }

    private void CloseView()
    {
        AudioManager.PlayBtnSound();
        _view?.Close();
    }
}
