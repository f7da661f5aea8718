using CubeLane.Data;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Widgets;

/// <summary>One item fly: how many icons, the real amount, the item and its counter.</summary>
public sealed class ItemFlyPanelParam
{
    public int num;
    public int realNum;
    public ItemData item;
    public Transform? target;
}
