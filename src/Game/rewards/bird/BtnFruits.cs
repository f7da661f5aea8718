using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Bird;

/// <summary>The main screen's button that opens the fruit album.</summary>
public sealed class BtnFruits : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public Button? btn;

    public void OnClick()
    {
        AudioManager.PlayBtnSound();
        Services.App?.ShowDataView(CollectFruitPanel.ViewName);
    }

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }
}
