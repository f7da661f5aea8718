/*
 * Pairs a text type with a whole-number value, empty and zero at first.
 */
namespace CubeLane.Legacy;

public sealed class CrashCondition
{
    public string type = string.Empty;
    public int value;
}
