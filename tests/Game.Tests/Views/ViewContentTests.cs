/*
 * Parses and instantiates each authored view by itself and fails if the template reader logged a
 * complaint. Complaints arrive through the log instead of as exceptions, so the test listens while
 * it builds and asserts on the collected messages afterwards.
 */
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Play;

namespace CubeLane.Game.Tests.Views;

public class ViewContentTests
{
    public static TheoryData<string> ViewFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(PlayContent.Root, "views"), "*.json", SearchOption.AllDirectories))
        {
            // The bare name serves as test case, file to read and expected name of the root
            // object.
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ViewFiles))]
    public void Every_authored_view_builds_without_complaints_about_its_members(string name)
    {
        using var app = new AppTestHost();
        var complaints = new List<string>();
        void Listen(string message, string stack, LogType type)
        {
            // Only the template reader's own complaints; sprites come from the built sheets, which a bare parse lacks.
            if (type != LogType.Log && message.StartsWith("Template '", StringComparison.Ordinal)
                && !message.Contains("asset", StringComparison.OrdinalIgnoreCase))
            {
                complaints.Add(message);
            }
        }

        // The subscription must be undone in the finally block, or the handler would keep
        // collecting messages after a failed build.
        Log.MessageReceivedThreaded += Listen;
        try
        {
            var text = File.ReadAllText(Path.Combine(PlayContent.Root, "views", name + ".json"));
            var copy = Template.Parse(text, name)!.Instantiate();
            Assert.Equal(name, copy.Name);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Empty(complaints);
    }
}
