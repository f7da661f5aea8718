using System.Globalization;

namespace CubeLane.Foundation;

/// <summary>A web form: named fields in the order added, sent url-encoded.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string fieldName, string? value) =>
        _fields.Add(new KeyValuePair<string, string>(fieldName, value ?? string.Empty));

    public void AddField(string fieldName, int value) =>
        AddField(fieldName, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The value of the first field of that name, or null.</summary>
    public string? Get(string fieldName)
    {
        foreach (var field in _fields)
        {
            if (field.Key == fieldName)
            {
                return field.Value;
            }
        }

        return null;
    }

    internal HttpContent ToContent() => new FormUrlEncodedContent(_fields);
}
