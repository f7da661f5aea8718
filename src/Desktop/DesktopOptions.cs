/*
 * Turns the argument list into typed options, or into one error message for the first problem met.
 * Parse handles flags without a value first, then takes the next argument as the value of the
 * option and checks it where a rule applies. DesktopProgram prints the error with Usage and exits;
 * otherwise DesktopGame lays the options over the saved settings.
 */
using System.Globalization;

namespace CubeLane.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage =
        """
        Usage: CubeLane [options]
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as PNG before quitting (needs a window)
          --headless          run without a window
          --data-dir DIR      keep data and settings under DIR
          --country CODE      country the native side reports (e.g. ID, BR, US)
          --lang CODE         language the native side reports (en, ind, pt, zh)
          --earn on|off       earn mode sent at start-up
          --login ok|fail|null  login outcome
          --ads grant|fail|instant  rewarded-ad outcome
          --backend URL       use this backend instead of starting the local one
          --check-black-bag S  S seconds after the main screen, offer the switch into earn mode
          --help              show this text
        """;

    /// <summary>
    /// Null means no limit. The other nullable options likewise use null for "not given", which
    /// lets DesktopGame keep the saved setting.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public string? Country { get; private set; }

    public string? Language { get; private set; }

    /// <summary>
    /// Kept as text that Parse has checked; DesktopGame converts it with NativeSdkSettings, as it
    /// does Login and Ads. The words allowed in Parse must therefore be ones those methods accept.
    /// </summary>
    public string? Earn { get; private set; }

    public string? Login { get; private set; }

    public string? Ads { get; private set; }

    public string? BackendUrl { get; private set; }

    public float? CheckBlackBagSeconds { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Parses the arguments; on failure returns null and says why.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        // An option given twice keeps its last value, since each case simply assigns.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Flags are matched before the check for a following value, so --headless may stand
            // last. The continue statements go on with the for loop and skip the value handling
            // below.
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--help" or "-h":
                    // Parsing goes on after the flag, so a wrong option later in the line still
                    // gives an error instead of the help text.
                    options.ShowHelp = true;
                    continue;
            }

            // An unknown option in last place also ends here, as names are not checked until the
            // second switch; hence the message names both causes. With an argument after it, the
            // same option reaches the default case.
            if (i + 1 >= args.Count)
            {
                error = $"Unknown option or missing value: {arg}";
                return null;
            }

            // Moves i onto the value so that the loop's own step passes it. For "--frames 60
            // --headless", i is 0 at the option, 1 here, and 2 at the next turn.
            var value = args[++i];
            switch (arg)
            {
                case "--frames":
                    // NumberStyles.None accepts digits alone, so "-5", "+5", " 5" and "1,000"
                    // fail, as does a number too large for an int. Zero parses and is refused by
                    // the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{value}'.";
                        return null;
                    }

                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--data-dir":
                    options.DataDir = value;
                    break;
                case "--country":
                    options.Country = value;
                    break;
                case "--lang":
                    options.Language = value;
                    break;
                case "--earn":
                    if (!Choice(value, out error, "on", "off"))
                    {
                        return null;
                    }

                    options.Earn = value;
                    break;
                case "--login":
                    if (!Choice(value, out error, "ok", "fail", "null"))
                    {
                        return null;
                    }

                    options.Login = value;
                    break;
                case "--ads":
                    if (!Choice(value, out error, "grant", "fail", "instant"))
                    {
                        return null;
                    }

                    options.Ads = value;
                    break;
                case "--backend":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        error = $"--backend needs an http(s) URL, not '{value}'.";
                        return null;
                    }

                    options.BackendUrl = value;
                    break;
                case "--check-black-bag":
                    // ParseSeconds reports bad text by throwing FormatException, which is turned
                    // here into the error result that callers of Parse expect.
                    try
                    {
                        options.CheckBlackBagSeconds = CubeLane.NativeSdk.NativeSdkSettings.ParseSeconds(value);
                    }
                    catch (FormatException)
                    {
                        error = $"--check-black-bag needs seconds (0 or more), not '{value}'.";
                        return null;
                    }

                    break;
                default:
                    error = $"Unknown option: {arg}";
                    return null;
            }
        }

        // Tested after the loop because the two options may come in either order.
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Compares exactly, case included: "ON" for --earn gives "'ON' is not one of: on, off." On a
    /// match it sets error to null, which Parse must return on success.
    /// </summary>
    private static bool Choice(string value, out string? error, params string[] allowed)
    {
        error = Array.IndexOf(allowed, value) >= 0 ? null : $"'{value}' is not one of: {string.Join(", ", allowed)}.";
        return error == null;
    }
}
