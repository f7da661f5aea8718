/*
 * Checks the game's constants against what depends on them: the backend's paths, the authored
 * content templates, and the uniqueness of event names. Reflection collects the string constants,
 * so a newly added one is covered without editing a list. The last test covers the host addresses,
 * which are static and change at run time.
 */
using System.Reflection;
using CubeLane.Backend.Endpoints;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;

namespace CubeLane.Game.Tests.App;

public class ConstantTests
{
    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones, whose value cannot be read
    /// as a raw constant. Only public fields are seen; without a name filter, every string constant
    /// of the type is returned.
    /// </summary>
    private static List<string> StringConstants(Type type, Func<string, bool>? named = null) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && (named == null || named(f.Name)))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

    /// <summary>The path's letter case is part of it: a request spelt otherwise than the backend serves it is never answered.</summary>
    [Fact]
    public void Every_path_the_backend_serves_is_a_path_the_game_asks_for_spelt_the_same()
    {
        var asked = StringConstants(typeof(Constant)).ToHashSet(StringComparer.Ordinal);

        // The login is the native side's own request, not the game's.
        var served = StringConstants(typeof(ApiPaths)).Where(path => !path.StartsWith("sdk/", StringComparison.Ordinal)).ToList();

        // Assert.All passes on an empty list, so this guards against a filter or a renamed type
        // leaving nothing to compare. The check runs one way: a path the game asks for but the
        // backend does not serve is no failure.
        Assert.NotEmpty(served);
        Assert.All(served, path => Assert.Contains(path, asked));
    }

    [Theory]
    [InlineData(Constant.NewCubeName)]
    [InlineData(Constant.ChangJingName)]
    [InlineData(Constant.BombCube)]
    [InlineData(Constant.UniversalCube)]
    [InlineData(Constant.OrderItem)]
    public void The_templates_the_game_names_are_authored(string name)
    {
        // A template may lie in either folder; the file name must be the constant's value plus
        // ".json".
        var authored = new[] { "prefabs", "views" }.Any(folder => File.Exists(Path.Combine(PlayContent.Root, folder, name + ".json")));

        Assert.True(authored, $"no content template named '{name}'");
    }

    [Fact]
    public void Event_types_are_distinct()
    {
        var values = StringConstants(typeof(Constant), name => name.StartsWith("Even", StringComparison.Ordinal));

        Assert.NotEmpty(values);
        // Two constants with the same text would shrink the distinct count below the full count.
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Withdrawal_host_follows_the_test_switch()
    {
        try
        {
            Constant.UseApiHost("http://127.0.0.1:9000");
            Constant.GameWithDrawTestUrl = "http://test/";
            Constant.V2Test = false;
            // The host was given without a closing slash and comes back with one, so request paths
            // can be appended directly.
            Assert.Equal("http://127.0.0.1:9000/", Constant.V2GameUrl);
            Assert.Equal("http://127.0.0.1:9000/", Constant.GameBathUrl);
            Constant.V2Test = true;
            Assert.Equal("http://test/", Constant.V2GameUrl);
        }
        finally
        {
            // The hosts and the switch are static, so they are reset even when an assertion fails,
            // or later tests would see the test address.
            GameSession.Reset();
        }
    }
}
