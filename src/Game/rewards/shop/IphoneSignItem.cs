/*
 * Shows one day mark as ticked by switching an object on or off.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Shop;

/// <summary>One day mark of a clock-in.</summary>
public sealed class IphoneSignItem : Component
{
    public SceneObject? mcheckedObj;
    public Text? mTxtNum;
    public Text? mlbTitleBtnGet;
    public Text? mlbTitleChecked;
    public SceneObject? mbtnGetObj;

    /// <summary>
    /// The object's active flag is the only state; without an object the mark reads as unticked.
    /// </summary>
    public bool IsChecked => mcheckedObj?.ActiveSelf ?? false;

    public void Checked(bool isChecked) => mcheckedObj?.SetActive(isChecked);

    public void SetData()
    {
    }
}
