namespace CubeLane.ContentBuilder;

/// <summary>The command line: --content DIR --out DIR [--dep-text] [--force] [--manifest-version N].</summary>
public static class ContentBuilderProgram
{
    public static int Run(string[] args)
    {
        string? content = null;
        string? output = null;
        var text = false;
        var force = false;
        var manifestVersion = 1u;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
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
                case "--manifest-version" when i + 1 < args.Length:
                    if (!uint.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out manifestVersion))
                    {
                        return Usage($"--manifest-version needs a whole number, not '{args[i]}'");
                    }

                    break;
                default:
                    return Usage($"unknown argument '{args[i]}'");
            }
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

        foreach (var warning in report.Warnings)
        {
            Console.WriteLine($"content: warning: {warning}");
        }

        foreach (var error in report.Errors)
        {
            Console.Error.WriteLine($"content: error: {error}");
        }

        Console.WriteLine($"content: {report.Written.Count} written, {report.Unchanged.Count} unchanged, {report.Removed.Count} removed -> {output}");
        return report.Succeeded ? 0 : 1;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"content builder: {problem}");
        Console.Error.WriteLine("usage: ContentBuilder --content <content folder> --out <bundle folder> [--dep-text] [--force] [--manifest-version N]");
        return 2;
    }
}
