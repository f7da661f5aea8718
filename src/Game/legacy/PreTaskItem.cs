/*
 * Entry type of PrecrashRecord.markdraw_task; its condition list starts empty, not null.
 */
namespace CubeLane.Legacy;

public sealed class PreTaskItem
{
    public string task_id = string.Empty;
    public int amount;
    public int task_status;
    public float task_progress;
    public List<CrashCondition> use_condition = new();
}
