namespace CubeLane.Engine.Core;

/// <summary>Where the program keeps its files: the data root and the configuration directory.</summary>
public sealed class AppPaths
{
    public const string FolderName = "cubelane";

    // Enough for any sane tree; a loop of links ends here instead of running for ever.
    private const int MaxLinkHops = 40;

    public AppPaths(string dataRoot, string configDirectory, string installDirectory)
    {
        DataRoot = Path.GetFullPath(dataRoot);
        ConfigDirectory = Path.GetFullPath(configDirectory);
        InstallDirectory = Path.GetFullPath(installDirectory);
    }

    /// <summary>The program's own data root; nothing outside it is ever deleted.</summary>
    public string DataRoot { get; }

    /// <summary>Holds the key-value store and settings; outside the persistent data directory.</summary>
    public string ConfigDirectory { get; }

    public string InstallDirectory { get; }

    /// <summary>Wiped by the game on a build's first run, so nothing lasting lives here.</summary>
    public string PersistentDataPath => Path.Combine(DataRoot, "files");

    public string StreamingAssetsPath => Path.Combine(InstallDirectory, "StreamingAssets");

    /// <summary>The desktop convention: XDG directories, or one folder for everything.</summary>
    public static AppPaths Resolve(string? dataDirOption)
    {
        var install = AppContext.BaseDirectory;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            var root = Path.GetFullPath(dataDirOption);
            return new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "config"), install);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
        {
            dataHome = Path.Combine(home, ".local", "share");
        }

        if (string.IsNullOrWhiteSpace(configHome))
        {
            configHome = Path.Combine(home, ".config");
        }

        return new AppPaths(Path.Combine(dataHome, FolderName), Path.Combine(configHome, FolderName), install);
    }

    /// <summary>
    /// True when the entry named by <paramref name="path"/> lies strictly inside the data root on disk: every link on the
    /// way to it is followed, so a path that only reads as inside, but leads elsewhere through a link, is outside.
    /// The entry itself may be a link; it still lies where it is.
    /// </summary>
    public bool IsInsideDataRoot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        try
        {
            var entry = RealEntryPath(path);
            var root = RealPath(DataRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return entry.StartsWith(root, StringComparison.Ordinal) && entry.Length > root.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Where the entry named by <paramref name="path"/> is on disk: the links up to its folder followed, the entry itself not.</summary>
    public static string RealEntryPath(string path)
    {
        var parts = Segments(path, out var root);
        if (parts.Count == 0 || parts[^1] is "." or "..")
        {
            return RealPath(path);
        }

        var name = parts[^1];
        parts.RemoveAt(parts.Count - 1);
        return Path.Combine(Walk(root, parts, 0), name);
    }

    /// <summary>The path with every link along it followed, as the file system resolves it; parts that do not exist are kept as written.</summary>
    public static string RealPath(string path)
    {
        var parts = Segments(path, out var root);
        return Walk(root, parts, 0);
    }

    private static List<string> Segments(string path, out string root)
    {
        var absolute = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
        root = Path.GetPathRoot(absolute) ?? string.Empty;
        return absolute[root.Length..]
            .Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries)
            .ToList();
    }

    private static string Walk(string root, List<string> parts, int hops)
    {
        var current = root;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                // The parent of what was reached, which after a link is the target's parent, as the system sees it.
                current = Path.GetDirectoryName(current.TrimEnd(Path.DirectorySeparatorChar)) ?? root;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }

            if (hops >= MaxLinkHops)
            {
                throw new IOException($"Too many links on the way to {next}.");
            }

            var targetParts = Segments(Path.IsPathRooted(target) ? target : Path.Combine(current, target), out var targetRoot);
            targetParts.AddRange(parts.Skip(i + 1));
            return Walk(targetRoot, targetParts, hops + 1);
        }

        return current;
    }
}
