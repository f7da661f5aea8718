using System.Reflection;

namespace CubeLane.Engine.Assets;

/// <summary>One field that templates read and write and copies carry over.</summary>
public sealed class SerializedMember
{
    private readonly FieldInfo _field;

    internal SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        ValueType = field.FieldType;
        JsonName = JsonNameOf(field.Name);
    }

    /// <summary>The C# name of the member.</summary>
    public string Name { get; }

    /// <summary>The key written in template JSON: the field name without a leading "_" or "m_".</summary>
    public string JsonName { get; internal set; }

    public Type ValueType { get; }

    public object? GetValue(object target) => _field.GetValue(target);

    public void SetValue(object target, object? value) => _field.SetValue(target, value);

    public override string ToString() => Name;

    private static string JsonNameOf(string name)
    {
        var trimmed = name.StartsWith("m_", StringComparison.Ordinal) ? name[2..] : name.TrimStart('_');
        return trimmed.Length == 0 ? name : trimmed;
    }
}
