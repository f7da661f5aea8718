/*
 * Plain mutable record whose strings and condition list start empty, not null.
 */
namespace CubeLane.Legacy;

public sealed class PerCrashData
{
    public string id = string.Empty;
    public string type = string.Empty;
    public int amount;
    public int status;
    public List<CrashCondition> use_condition = new();
}
