/*
 * Turns the program's arguments into one immutable options record. Parse walks the list once,
 * taking an option name and then its value, and starts from defaults, so an absent option keeps
 * port 0, the default database path or null. When an option is repeated, the last value wins.
 */
using System.Globalization;

namespace CubeLane.Backend.Hosting;

/// <summary>Options of the stand-alone program: --port N, --db PATH, --content DIR, --faults FILE.</summary>
public sealed record CommandLine(int Port, string DatabasePath, string? ContentDirectory, string? FaultSettingsPath, bool ShowHelp)
{
    public const string Usage = "usage: CubeLane.Backend [--port N] [--db PATH] [--content DIR] [--faults FILE]";

    /// <summary>
    /// The Create option makes the base folder if it is absent; the "CubeLane" folder below it is
    /// only named here.
    /// </summary>
    public static string DefaultDatabasePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "CubeLane", "backend.db");

    /// <exception cref="FormatException">An option is unknown or lacks its value.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var port = 0;
        var db = DefaultDatabasePath;
        string? content = null;
        string? faults = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                // Help ends parsing at once, so later arguments go unchecked, while a bad option
                // before it still throws.
                return new CommandLine(port, db, content, faults, true);
            }

            if (i + 1 >= args.Count)
            {
                throw new FormatException($"{name} needs a value");
            }

            // Taken as it stands, even if it looks like an option: "--db --port" sets the path to
            // "--port".
            var value = args[++i];
            switch (name)
            {
                case "--port":
                    // NumberStyles.None admits digits only, so "-1" and "+80" fail; 65535 passes
                    // and 65536 throws.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        throw new FormatException("--port must be 0 to 65535");
                    }

                    break;
                case "--db":
                    db = value;
                    break;
                case "--content":
                    content = value;
                    break;
                case "--faults":
                    faults = value;
                    break;
                default:
                    throw new FormatException($"unknown option {name}");
            }
        }

        return new CommandLine(port, db, content, faults, false);
    }
}
