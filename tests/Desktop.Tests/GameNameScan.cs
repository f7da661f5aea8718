using System.Reflection;
using System.Text.RegularExpressions;
using CubeLane.App;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The asset names the game's code asks for, read from its calls: a literal, or a string constant of the game's
/// own named at the call. An argument that is a parameter or a local passes a name on from a caller and is skipped.
/// </summary>
internal static partial class GameNameScan
{
    public static readonly string[] TemplateCalls =
        ["ShowDataView", "ShowCbView", "ShowView", "GetPanel", "ShowViewPanel", "PrefabAssetName", "GetObj", "Open", "PreLoadMulSprites", "PreLoadAnimSprite"];

    public static readonly string[] SoundCalls = ["Play3DSound", "PlayBackground", "PlayLoopSound", "LoadAudioClip"];

    public static readonly string[] HolderCalls = ["GetSpriteByHolder", "GetSpriteHolder"];

    private static readonly Lazy<Dictionary<string, List<string>>> Constants = new(ReadConstants);

    public static string SourceRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var game = Path.Combine(dir.FullName, "src", "Game");
                if (Directory.Exists(game))
                {
                    return game;
                }
            }

            throw new DirectoryNotFoundException("src/Game not found above the test folder.");
        }
    }

    /// <summary>Every name the calls of <paramref name="methods"/> pass as their first argument, with where.</summary>
    public static List<(string Name, string Where)> NamesPassedTo(IReadOnlyCollection<string> methods)
    {
        var found = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            var text = File.ReadAllText(file);
            var owner = DeclaredType().Match(text).Groups[1].Value;
            foreach (Match call in Call().Matches(text))
            {
                if (!methods.Contains(call.Groups[1].Value))
                {
                    continue;
                }

                var name = Resolve(call.Groups[2].Value.Trim(), owner);
                if (name != null)
                {
                    found.Add((name, $"{Path.GetFileName(file)}: {call.Value}"));
                }
            }
        }

        return found;
    }

    /// <summary>A literal, or the value of a string constant named at the call; null for anything else.</summary>
    private static string? Resolve(string argument, string owner)
    {
        if (Literal().Match(argument) is { Success: true } literal)
        {
            return literal.Groups[1].Value;
        }

        if (!Identifier().IsMatch(argument) || char.IsLower(argument[argument.LastIndexOf('.') + 1]))
        {
            return null;
        }

        var qualified = argument.Contains('.') ? argument : owner + "." + argument;
        if (Constants.Value.TryGetValue(qualified, out var values) && values.Count == 1)
        {
            return values[0];
        }

        // A constant of a base type or another type, named without its type: taken when only one type has it.
        var field = argument[(argument.LastIndexOf('.') + 1)..];
        return Constants.Value.TryGetValue(field, out var any) && any.Distinct().Count() == 1 ? any[0] : null;
    }

    /// <summary>String constants of the game by "Type.Field" and by "Field" alone.</summary>
    private static Dictionary<string, List<string>> ReadConstants()
    {
        var constants = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string key, string value)
        {
            if (!constants.TryGetValue(key, out var list))
            {
                constants[key] = list = new List<string>();
            }

            list.Add(value);
        }

        foreach (var type in typeof(GameApplication).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType == typeof(string) && (field.IsLiteral || field.IsInitOnly) && field.GetValue(null) is string value)
                {
                    Add(type.Name + "." + field.Name, value);
                    Add(field.Name, value);
                }
            }
        }

        return constants;
    }

    [GeneratedRegex(@"\b([A-Z][A-Za-z0-9]*)\(\s*([^,()]+?)\s*[,)]")]
    private static partial Regex Call();

    [GeneratedRegex("^\"([^\"\\\\]*)\"$")]
    private static partial Regex Literal();

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)*$")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"\b(?:class|struct|record)\s+([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex DeclaredType();
}
