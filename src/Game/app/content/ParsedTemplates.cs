using System.Runtime.CompilerServices;
using CubeLane.Engine.Assets;

namespace CubeLane.App.Content;

/// <summary>
/// Templates parsed from JSON texts, kept per text: every game of a process that reads the same file copies the
/// same parsed tree, so a second game measures the game rather than the JSON reader. A template keeps the asset
/// resolver it was parsed with, so a text is parsed again when another resolver is in use.
/// </summary>
internal static class ParsedTemplates
{
    private static readonly ConditionalWeakTable<string, Parsed> Cache = new();

    public static Template? Of(string text, string name)
    {
        var resolver = AssetResolver.Current;
        if (Cache.TryGetValue(text, out var parsed) && ReferenceEquals(parsed.Resolver, resolver))
        {
            return parsed.Template;
        }

        var template = Template.Parse(text, name, resolver);
        Cache.AddOrUpdate(text, new Parsed(resolver, template));
        return template;
    }

    private sealed record Parsed(IAssetResolver Resolver, Template? Template);
}
