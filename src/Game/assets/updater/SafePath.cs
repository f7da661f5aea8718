namespace CubeLane.Assets.Updater;

/// <summary>Keeps names taken from manifests and archives inside the folder they are meant for.</summary>
internal static class SafePath
{
    /// <summary>True when <paramref name="relative"/> is a plain relative name that stays under <paramref name="root"/>.</summary>
    public static bool TryCombine(string root, string? relative, out string fullPath)
    {
        fullPath = string.Empty;
        if (!IsSafeRelative(relative) || string.IsNullOrEmpty(root))
        {
            return false;
        }

        try
        {
            var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(rootFull, relative!));
            if (!full.StartsWith(rootFull, StringComparison.Ordinal) || full.Length == rootFull.Length)
            {
                return false;
            }

            fullPath = full;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>No rooted paths, drive letters, back-slashes, control characters or ".." segments.</summary>
    public static bool IsSafeRelative(string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative) || relative[0] == '/')
        {
            return false;
        }

        foreach (var c in relative)
        {
            if (c == '\\' || c == ':' || char.IsControl(c))
            {
                return false;
            }
        }

        foreach (var segment in relative.Split('/'))
        {
            if (segment == "..")
            {
                return false;
            }
        }

        return true;
    }
}
