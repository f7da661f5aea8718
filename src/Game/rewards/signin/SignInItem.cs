/*
 * Fills and marks one cell of the sign-in row for whichever panel owns it. SetData comes first: it
 * stores the day and the owner, writes the texts and resets both marks, after which the panel
 * calls Checked and, in the task view, SignIconControl to show the real state. A press goes to the
 * task panel's OnCollectClick, so a cell given no task panel collects nothing through BtnClick.
 */
using CubeLane.Assets;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.SignIn;

/// <summary>One day cell of the sign-in row: its reward, whether it was collected, and whether it is today's.</summary>
public sealed class SignInItem : Component
{
    public const int TitleKey = 43;
    public const int BigDayKey = 180;
    public const string IconHolder = "Lang";

    public Button? btn;
    public Text? txtTitle;
    public Text? txtNum;
    public Image? imgIcon;
    public SceneObject? goChecked;
    public SceneObject? mSignIconObj;

    private DaySignData? _data;
    private SignInPanel? mSignInPanel;
    private SignTaskRewardPanel? mSignTaskRewardPanel;

    public DaySignData? data => _data;

    public bool IsChecked => goChecked?.ActiveSelf ?? false;

    /// <summary>The amount a cell shows: money, a coin count, or a count of another item.</summary>
    public static string AmountText(DaySignData day)
    {
        // Days 7 and 14 show the BigDayKey text in place of their amount, while day 3 with 30000
        // cash goes through GetMoneyStr.
        if (day.day is 7 or 14)
        {
            return LanguageMgr.GetText(BigDayKey);
        }

        return day.itemData.id switch
        {
            EM_ITEMS.Cash => ViewUtils.GetMoneyStr(day.num, true, true),
            EM_ITEMS.Coin => day.num.ToString(ViewUtils.TextCulture),
            _ => "X" + day.num.ToString(ViewUtils.TextCulture),
        };
    }

    public void SetData(DaySignData day, SignInPanel? signInPanel, SignTaskRewardPanel? taskPanel)
    {
        mSignInPanel = signInPanel;
        mSignTaskRewardPanel = taskPanel;
        _data = day;
        SceneObject.Name = day.day.ToString(ViewUtils.TextCulture);
        // Days 7 and 14 keep the picture already on imgIcon, as does a day whose icon name or
        // sprite is missing.
        if (day.day is not (7 or 14) && imgIcon != null && !string.IsNullOrEmpty(day.itemData.icon))
        {
            var sprite = SpriteHolder.GetSpriteByHolder(IconHolder, day.itemData.icon);
            if (sprite != null)
            {
                imgIcon.Sprite = sprite;
            }
        }

        if (txtTitle != null)
        {
            txtTitle.Value = LanguageMgr.GetText(TitleKey) + day.day.ToString(ViewUtils.TextCulture);
        }

        if (txtNum != null)
        {
            txtNum.Value = AmountText(day);
        }

        // Checked(false) turns mSignIconObj on, so SignIconControl(false) has to follow it to
        // leave the cell with neither mark and its button disabled.
        Checked(false);
        SignIconControl(false);
    }

    public void Checked(bool b)
    {
        goChecked?.SetActive(b);
        mSignIconObj?.SetActive(!b);
    }

    /// <summary>Today's mark, and the cell's button as the collect control.</summary>
    public void SignIconControl(bool b)
    {
        mSignIconObj?.SetActive(b);
        if (btn != null)
        {
            btn.Interactable = b;
        }
    }

    public void BtnClick() => mSignTaskRewardPanel?.OnCollectClick();

    protected override void Awake() => btn?.OnClick.AddListener(BtnClick);
}
