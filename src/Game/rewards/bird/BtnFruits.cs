using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Bird;

/// <summary>The main screen's button that opens the fruit album.</summary>
public sealed class BtnFruits : Component
{
    public Button? btn;

    public void OnClick()
    {
        AudioManager.PlayBtnSound();
        GameApplication.Instance?.ShowDataView(CollectFruitPanel.ViewName);
    }

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }
}
