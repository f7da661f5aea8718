/*
 * Draws one daily task as a description, a count, a bar and a button. SetItem copies the values
 * and keeps no reference to the task, so IphonePanel.UpdateTasks must call it again after a
 * change. The button's listener is added by IphonePanel.
 */
using System.Globalization;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Phone;

/// <summary>One daily task row of the phone prize view.</summary>
public sealed class IphonePanelItem : Component
{
    /// <summary>Button text of a task still running ("Go") and of one ready to claim.</summary>
    public const int GoTextKey = 58;
    public const int ClaimTextKey = 16;

    public Slider? slider;
    public Text? txtNum;
    public Text? txtInfo;
    public Text? textBtn;
    public Button? btn;

    public void SetItem(IphoneDailyTask task)
    {
        if (txtInfo != null)
        {
            txtInfo.Value = task.desc;
        }

        if (txtNum != null)
        {
            txtNum.Value = string.Concat(task.curNum.ToString(CultureInfo.InvariantCulture), "/", task.targetNum.ToString(CultureInfo.InvariantCulture));
        }

        if (slider != null)
        {
            // 3 of 4 fills 0.75; the bar stops at full, while the text above shows the raw counts.
            slider.Value = IphonePrize.Ratio(task.curNum, task.targetNum);
        }

        if (btn != null)
        {
            btn.Interactable = task.isGetAward == 0;
        }

        if (textBtn != null)
        {
            // A taken task at its target keeps the claim text, and only the disabled button sets
            // it apart.
            textBtn.Value = LanguageMgr.GetText(task.curNum < task.targetNum ? GoTextKey : ClaimTextKey);
        }
    }
}
