/*
 * Holds the fault rules that decide which paths misbehave. Rules arrive singly through Set or in
 * bulk through Apply, and Find picks the one for a path; the concurrent dictionary lets them
 * change while other threads look them up.
 */
using System.Collections.Concurrent;

namespace CubeLane.Backend.Faults;

/// <summary>Per-path fault rules, changeable while the server runs. Paths compare exactly; "*" applies to every path without its own rule.</summary>
public sealed class FaultInjector
{
    public const string AnyPath = "*";

    private readonly ConcurrentDictionary<string, FaultRule> _rules = new(StringComparer.Ordinal);

    public void Set(string path, FaultRule rule)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(rule);
        // Replaces any earlier rule for the path, with its delay clamped first.
        _rules[path] = rule.Normalised();
    }

    public bool Clear(string path) => _rules.TryRemove(path, out _);

    public void ClearAll() => _rules.Clear();

    /// <summary>
    /// Merges into the current rules: paths absent from the settings keep theirs.
    /// </summary>
    public void Apply(FaultSettings settings)
    {
        foreach (var (path, rule) in settings.Paths)
        {
            Set(path, rule);
        }
    }

    public FaultRule? Find(string path)
    {
        if (_rules.TryGetValue(path, out var rule))
        {
            return rule;
        }

        // An exact rule wins outright and isn't combined with the "*" rule.
        return _rules.TryGetValue(AnyPath, out var any) ? any : null;
    }

    /// <summary>
    /// A copy, so later changes don't show in it.
    /// </summary>
    public IReadOnlyDictionary<string, FaultRule> Snapshot() => new Dictionary<string, FaultRule>(_rules, StringComparer.Ordinal);
}
