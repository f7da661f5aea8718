namespace CubeLane.Engine.Core;

/// <summary>Marks a non-public field that templates set and write back.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
