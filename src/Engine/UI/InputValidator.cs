/*
 * Tests one UTF-16 char at a time against the text it would be inserted into, so
 * InputField.TypeCharacters calls it with the updated text after each insertion. The position must
 * lie in 0 to text.Length.
 */
namespace CubeLane.Engine.UI;

/// <summary>Decides whether a character may go into a text at a position, by content type.</summary>
public static class InputValidator
{
    public static bool Accepts(InputContentType type, string text, int position, char c)
    {
        // A surrogate is half a character, and only Standard and Password let the halves through.
        if (char.IsControl(c) || (char.IsSurrogate(c) && type != InputContentType.Standard && type != InputContentType.Password))
        {
            return false;
        }

        switch (type)
        {
            case InputContentType.IntegerNumber:
            case InputContentType.Pin:
                return char.IsAsciiDigit(c) || (c == '-' && type == InputContentType.IntegerNumber && position == 0 && !text.Contains('-'));
            case InputContentType.DecimalNumber:
                // A point is refused in front of a leading minus: in "-5" at position 0 it would
                // give ".-5".
                return char.IsAsciiDigit(c)
                    || (c == '-' && position == 0 && !text.Contains('-'))
                    || (c == '.' && !text.Contains('.') && !(position == 0 && text.StartsWith('-')));
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case InputContentType.Name:
                // A separator needs a non-separator just before it, so "ab" takes a space at 2 but
                // not at 0.
                return char.IsLetter(c) || (c is ' ' or '\'' or '-' && position > 0 && text[position - 1] is not (' ' or '\'' or '-'));
            case InputContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~".Contains(c))
                {
                    return true;
                }

                if (c == '@')
                {
                    return !text.Contains('@') && position > 0;
                }

                if (c == '.')
                {
                    // Both neighbours are checked, since a dot put at 1 or 2 in "a.b" would make
                    // two in a row.
                    return position > 0 && text[position - 1] != '.' && (position >= text.Length || text[position] != '.');
                }

                return false;
            default:
                return true;
        }
    }
}
