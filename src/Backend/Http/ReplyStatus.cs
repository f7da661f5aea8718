namespace CubeLane.Backend.Http;

/// <summary>Values of the reply's "status"; only 0 means success to the game.</summary>
public static class ReplyStatus
{
    public const int Ok = 0;
    public const int MalformedBody = 1;
    public const int InvalidField = 2;
    public const int NotFound = 3;
    public const int Refused = 4;
    public const int InvalidPlayer = 5;
    public const int UnknownPath = 404;
    public const int WrongMethod = 405;
    public const int Internal = 500;
}
