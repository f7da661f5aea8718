namespace CubeLane.UI.Main;

/// <summary>The sign-in badge: shown while any of its three sources asks for it.</summary>
public sealed class SignInBadge
{
    public const int SignInKind = 1;
    public const int OnlineKind = 2;
    public const int SevenDayKind = 3;

    public bool signRedPotShow { get; private set; }

    public bool onlineRedPotShow { get; private set; }

    public bool sevenDayRedPotShow { get; private set; }

    public bool IsShown => signRedPotShow || onlineRedPotShow || sevenDayRedPotShow;

    /// <summary>Sets one source; an unknown kind changes nothing.</summary>
    public bool Set(int kind, bool show)
    {
        switch (kind)
        {
            case SignInKind:
                signRedPotShow = show;
                break;
            case OnlineKind:
                onlineRedPotShow = show;
                break;
            case SevenDayKind:
                sevenDayRedPotShow = show;
                break;
        }

        return IsShown;
    }
}
