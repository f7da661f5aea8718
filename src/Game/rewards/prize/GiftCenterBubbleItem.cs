/*
 * Gives one piece of a drawn prize item for a watched ad. The panel passes the item in through
 * SetData, a click asks for the ad, and the grant callback credits and saves the piece. It then
 * has the panel, reached through its static instance, refresh the item's row and draw new bubbles.
 */
using CubeLane.Common;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Animation;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Prize;

/// <summary>A bubble showing a random prize item; it grants one piece of that item after a granted ad.</summary>
public sealed class GiftCenterBubbleItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public const string AdCodeId = "GiftCenterBubble";
    public const string PopState = "gift_pop";

    public Image? imgIcon;

    /// <summary>Puzzle mark; the asset decides whether it shows.</summary>
    public SceneObject? goPuzzte;
    public Animator? anim;
    public Button? btn;

    [NonSerialized]
    public GiftCenterItemData? data;

    public void SetData(GiftCenterItemData itemData)
    {
        data = itemData;
        if (imgIcon != null)
        {
            imgIcon.Sprite = GiftCenterPanel.GetItemIcon(itemData.data.Icon) ?? imgIcon.Sprite;
        }

        if (anim != null && anim.HasState(PopState))
        {
            // The random start offset keeps the bubbles from popping in step with each other.
            anim.Play(PopState, 0, Rand.Range(0f, 1f));
        }
    }

    public void OnGetClick()
    {
        var panel = GiftCenterPanel.instance;
        if (data == null || (panel != null && panel.isSpin))
        {
            return;
        }

        AudioManager.PlayBtnSound();
        Services.Java.TrackEvent(Constant.EventInbubble, new JObject { ["ad_click"] = data.id }.ToString(Formatting.None));
        // The id is copied because SetData may give this bubble another item before the ad ends;
        // the callback must credit the item that was clicked.
        var id = data.id;
        Services.App?.ShowRewardAd(() => BubbleGranted(id), "1", AdCodeId);
    }

    protected override void Awake() => btn?.OnClick.AddListener(OnGetClick);

    private void BubbleGranted(int id)
    {
        var player = Services.Player;
        player.AddItemNumById(id, 1, true);
        player.SaveData();
        // The piece is credited and saved by now, so without a panel only the visual refresh is
        // skipped.
        var panel = GiftCenterPanel.instance;
        if (panel != null)
        {
            panel.BubbleUpdatePrize(id);
            panel.ShowBubble();
        }
    }
}
