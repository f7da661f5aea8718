using System.Globalization;
using System.Reflection;

namespace CubeLane.Data.Tables;

/// <summary>Turns one table cell into the value of a row field, by the field's type.</summary>
internal static class CellConverter
{
    private const char ListSeparator = '$';

    /// <summary>A converter for the field, or null when its type cannot come from a cell.</summary>
    public static Func<string, object>? For(FieldInfo field)
    {
        var type = field.FieldType;
        if (type == typeof(int))
        {
            return cell => ParseInt(cell);
        }

        if (type == typeof(string))
        {
            return cell => cell;
        }

        if (type == typeof(List<int>))
        {
            return cell => SplitList(cell).Select(ParseInt).ToList();
        }

        if (type == typeof(List<float>))
        {
            return cell => SplitList(cell).Select(ParseFloat).ToList();
        }

        if (type == typeof(List<string>))
        {
            return cell => SplitList(cell).ToList();
        }

        if (type.IsEnum)
        {
            return cell =>
            {
                var value = ParseInt(cell);
                if (!Enum.IsDefined(type, value))
                {
                    throw new FormatException($"{value} is not a value of {type.Name}");
                }

                return Enum.ToObject(type, value);
            };
        }

        if (typeof(IConvertible).IsAssignableFrom(type))
        {
            return cell => Convert.ChangeType(cell.Trim(), type, CultureInfo.InvariantCulture);
        }

        return null;
    }

    public static int ParseInt(string text) =>
        int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string text) =>
        float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // An empty cell is an empty list, not a list holding one bad number.
    private static string[] SplitList(string cell) =>
        cell.Length == 0 ? [] : cell.Split(ListSeparator);
}
