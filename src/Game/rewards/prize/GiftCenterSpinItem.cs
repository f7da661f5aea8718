using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Prize;

/// <summary>One of the six slots of the prize centre's spin.</summary>
public sealed class GiftCenterSpinItem : Component
{
    /// <summary>The one prize whose slot shows no puzzle mark.</summary>
    public const int NoPuzzleItemId = 10;

    public Image? imgIcon;
    public Text? txtName;
    public SceneObject? goPuzzte;

    [NonSerialized]
    public GiftCenterItemData? data;

    public void SetData(GiftCenterItemData itemData)
    {
        data = itemData;
        goPuzzte?.SetActive(itemData.id != NoPuzzleItemId);
        if (txtName != null)
        {
            txtName.Value = LanguageMgr.GetText(itemData.data.Name);
        }

        if (imgIcon != null)
        {
            imgIcon.Sprite = GiftCenterPanel.GetItemIcon(itemData.data.Icon) ?? imgIcon.Sprite;
        }
    }
}
