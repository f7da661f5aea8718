namespace CubeLane.Backend.Tests.Support;

/// <summary>Status values the tests expect, written out so a renumbering shows up as a failure.</summary>
public static class ReplyStatusValues
{
    public const int MalformedBody = 1;
    public const int InvalidField = 2;
    public const int NotFound = 3;
    public const int Refused = 4;
    public const int InvalidPlayer = 5;
    public const int WrongMethod = 405;
    public const int Internal = 500;
}
