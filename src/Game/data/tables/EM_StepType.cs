/*
 * Kinds of redemption step, held in RedeemStepRowData.Type; an unset field means Time.
 */
namespace CubeLane.Data.Tables;

public enum EM_StepType
{
    Time = 0,
    Rank = 1,
    Text = 2,
}
