using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>
/// The paths of {"ref": path}: "A/B" from the template's root ("" and "." are the root itself), and "./A", "../A"
/// from the node that holds the value, so a part of a tree can be copied or nested without its refs changing.
/// </summary>
internal static class RefPaths
{
    public static bool IsRelative(string path) =>
        path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);

    /// <summary>The node-relative form of a root path, seen from a node <paramref name="depth"/> steps below the root.</summary>
    public static string FromNode(string rootPath, int depth)
    {
        var up = depth == 0 ? "./" : string.Concat(Enumerable.Repeat("../", depth));
        return rootPath is "" or "." ? up : up + rootPath.TrimStart('/');
    }

    /// <summary>The object a path names, or null; a relative path never leaves <paramref name="root"/>.</summary>
    public static Transform? Resolve(string path, Transform root, Transform node)
    {
        if (!IsRelative(path))
        {
            return path is "" or "." ? root : root.Find(path);
        }

        Transform? current = node;
        foreach (var part in path.Split('/'))
        {
            switch (part)
            {
                case "" or ".":
                    break;
                case "..":
                    current = current == root ? null : current.Parent;
                    break;
                default:
                    current = current.Find(part);
                    break;
            }

            if (current == null)
            {
                return null;
            }
        }

        return current;
    }
}
