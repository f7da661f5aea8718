namespace CubeLane.Desktop;

/// <summary>Whether a window can be opened at all, asked before the window library is loaded (it crashes without one).</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or start the window under xvfb-run.";

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; elsewhere the desktop is always there.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
