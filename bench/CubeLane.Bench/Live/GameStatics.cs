using System.Reflection;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.UI;

namespace CubeLane.Bench.Live;

/// <summary>
/// Forgets the game's process-wide singletons so each benchmark run builds a fresh game, as a new process would.
/// Their release methods are internal to the game, so they are found by name; a rename fails loudly here.
/// </summary>
internal static class GameStatics
{
    private static readonly Type[] Singletons =
    [
        typeof(BaseManager<MonoMgr>),
        typeof(BaseManager<PoolMgr>),
        typeof(BaseManager<Player>),
        typeof(Signleton<ItemTable>),
        typeof(Signleton<LevelTable>),
        typeof(Signleton<ProduceTable>),
    ];

    private static readonly Lazy<MethodInfo[]> Releases = new(FindReleases);

    public static void Reset()
    {
        foreach (var release in Releases.Value)
        {
            release.Invoke(null, null);
        }

        GameApplication.assetBundleManager = null;
        UIView.ResetStack();
    }

    private static MethodInfo[] FindReleases()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        foreach (var type in Singletons)
        {
            found.Add(type.GetMethod("Release", flags, Type.EmptyTypes) ?? throw new MissingMethodException(type.Name, "Release"));
        }

        foreach (var type in typeof(GameApplication).Assembly.GetTypes())
        {
            if (!type.IsGenericTypeDefinition && type.GetMethod("Release", flags, Type.EmptyTypes) is { IsAssembly: true } release)
            {
                found.Add(release);
            }
        }

        return found.ToArray();
    }
}
