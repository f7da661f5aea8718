namespace CubeLane.UI.Main;

/// <summary>The idle hint: shown after 5 s without a touch while no stacked view is open.</summary>
public sealed class IdleHint
{
    public const float IdleSeconds = 5f;

    /// <summary>Idle seconds so far.</summary>
    public float timerCal { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>Advances one frame; true when the hint's visibility changed.</summary>
    public bool Tick(float deltaTime, bool panelShow, bool isClick)
    {
        var was = IsShown;
        if (panelShow || isClick)
        {
            timerCal = 0f;
            IsShown = false;
            return was;
        }

        timerCal += deltaTime;
        if (timerCal > IdleSeconds)
        {
            IsShown = true;
            timerCal = 0f;
        }

        return was != IsShown;
    }
}
