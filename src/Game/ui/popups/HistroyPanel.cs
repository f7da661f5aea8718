using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>A plain history page with a close button.</summary>
public sealed class HistroyPanel : UIView
{
    public const string ViewName = "HistroyPanel";

    public Button? btn;

    protected override void OnAwake() => btn?.OnClick.AddListener(Close);
}
