/*
 * Turns the argument list into one options object, or into null and an error text that the caller
 * prints above Usage. Parse walks the list once, looking one argument ahead for values, and checks
 * at the end that there is something to do.
 */
using System.Globalization;

namespace CubeLane.ViewViewer;

/// <summary>The view viewer's command line.</summary>
public sealed class ViewViewerOptions
{
    public const string Usage =
        """
        Usage: ViewViewer NAME [options]     open one view with its sample data over the game
               ViewViewer --list             every sample name, by gallery
          NAME                a view (SignInPanel) or a sample shot (SignTaskRewardPanel-tasks)
          --shot PATH         save a PNG once the view is open and quit, instead of staying open
          --frames N          frames after the view is open before the shot (default 24, its open animation)
          --lang CODE         language the native side reports (default en)
          --data-dir DIR      keep the sample player's data under DIR (default: a temporary folder, removed after)
        """;

    public const int DefaultOpenFrames = 24;

    public string? Name { get; private set; }

    public bool List { get; private set; }

    /// <summary>
    /// Null keeps the window open in real time; a path makes the run step frames at a fixed pace
    /// and end after the shot.
    /// </summary>
    public string? ShotPath { get; private set; }

    public int OpenFrames { get; private set; } = DefaultOpenFrames;

    public string Language { get; private set; } = "en";

    public string? DataDir { get; private set; }

    /// <summary>Parses the arguments; on failure returns null and says why.</summary>
    public static ViewViewerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ViewViewerOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--list":
                    options.List = true;
                    continue;
                // The "when" covers all four options, so the cases below can rely on value not
                // being null.
                case "--shot" or "--lang" or "--data-dir" or "--frames" when value == null:
                    error = $"{arg} needs a value";
                    return null;
                case "--shot":
                    options.ShotPath = Path.GetFullPath(value!);
                    break;
                case "--lang":
                    options.Language = value!;
                    break;
                case "--data-dir":
                    options.DataDir = Path.GetFullPath(value!);
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only: "0" and "30" pass, while "-5", "+5", "
                    // 5" and numbers too large for an int are refused.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    {
                        error = $"--frames needs a whole number, not '{value}'";
                        return null;
                    }

                    options.OpenFrames = frames;
                    break;
                default:
                    // Catches unknown options and a second name alike: in "SignInPanel ShopPanel"
                    // the second word is the error.
                    if (arg.StartsWith('-') || options.Name != null)
                    {
                        error = $"unknown argument '{arg}'";
                        return null;
                    }

                    options.Name = arg;
                    continue;
            }

            // Steps over the value just used. Cases without a value use "continue" to skip this,
            // or the argument after them would be lost.
            i++;
        }

        // With --list the name may be missing; if both are given, the caller lists and ignores the
        // name.
        if (options.Name == null && !options.List)
        {
            error = "name a view, or --list";
            return null;
        }

        return options;
    }
}
