/*
 * Turns command-line arguments into one of two jobs and an exit code. Run reads the arguments
 * before any work starts, then either passes the content folder to TemplateCheck through Check, or
 * fills BuildOptions and calls ContentBuild. Both jobs give back a report, which Print writes out
 * ahead of a one-line summary. The exit code is 0 for success, 1 for a report that did not succeed
 * and 2 for a bad command line, which Usage returns.
 */
namespace CubeLane.ContentBuilder;

/// <summary>
/// The command line: --content DIR --out DIR [--dep-text] [--force] [--manifest-version N] builds the bundles;
/// --check --content DIR fails when a template file is not in its canonical form, --format --content DIR writes it so.
/// </summary>
public static class ContentBuilderProgram
{
    public static int Run(string[] args)
    {
        string? content = null;
        string? output = null;
        var text = false;
        var force = false;
        var manifestVersion = 1u;
        var check = false;
        var format = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes a trailing "--content" with no value fall through to default,
                // where it is reported as an unknown argument. The same holds for the other
                // options that take a value.
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--dep-text":
                    text = true;
                    break;
                case "--force":
                    force = true;
                    break;
                case "--check":
                    check = true;
                    break;
                case "--format":
                    format = true;
                    break;
                case "--manifest-version" when i + 1 < args.Length:
                    // NumberStyles.None allows digits only, so "-1", "+1" and " 1" are refused.
                    // The index has already moved on, so the message below quotes the value and
                    // not the option.
                    if (!uint.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out manifestVersion))
                    {
                        return Usage($"--manifest-version needs a whole number, not '{args[i]}'");
                    }

                    break;
                default:
                    return Usage($"unknown argument '{args[i]}'");
            }
        }

        if (check || format)
        {
            // The null test comes first, so Path.GetFullPath in the last branch gets a real
            // string.
            return content == null || output != null || (check && format)
                ? Usage("--check or --format takes --content only")
                : Check(Path.GetFullPath(content), format);
        }

        if (content == null || output == null)
        {
            return Usage("--content and --out are required");
        }

        var report = ContentBuild.Run(new BuildOptions
        {
            ContentDirectory = Path.GetFullPath(content),
            OutputDirectory = Path.GetFullPath(output),
            TextDependencyFile = text,
            Force = force,
            ManifestVersion = manifestVersion,
        });

        Print(report);
        Console.WriteLine($"content: {report.Written.Count} written, {report.Unchanged.Count} unchanged, {report.Removed.Count} removed -> {output}");
        return report.Succeeded ? 0 : 1;
    }

    /// <summary>
    /// With format false the files are only compared; with format true the summary also counts the
    /// rewritten ones.
    /// </summary>
    private static int Check(string content, bool format)
    {
        var report = Templates.TemplateCheck.Run(content, format);
        Print(report);
        var formatted = format ? $", {report.Written.Count} rewritten" : string.Empty;
        Console.WriteLine($"content: {report.Unchanged.Count} template files canonical{formatted}, {report.Errors.Count} problems");
        return report.Succeeded ? 0 : 1;
    }

    /// <summary>
    /// Warnings go to standard output and errors to standard error, so a caller can separate them
    /// by stream.
    /// </summary>
    private static void Print(BuildReport report)
    {
        foreach (var warning in report.Warnings)
        {
            Console.WriteLine($"content: warning: {warning}");
        }

        foreach (var error in report.Errors)
        {
            Console.Error.WriteLine($"content: error: {error}");
        }
    }

    /// <summary>
    /// Returns the exit code itself, so Run can report a problem and stop in one statement.
    /// </summary>
    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"content builder: {problem}");
        Console.Error.WriteLine("usage: ContentBuilder --content <content folder> --out <bundle folder> [--dep-text] [--force] [--manifest-version N]");
        Console.Error.WriteLine("       ContentBuilder --check --content <content folder>   (fails on a template file not in canonical form)");
        Console.Error.WriteLine("       ContentBuilder --format --content <content folder>  (writes every template file in canonical form)");
        return 2;
    }
}
