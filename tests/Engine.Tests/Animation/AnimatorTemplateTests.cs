/*
 * Checks that an Animator described in template JSON behaves like one built in code, and that
 * copies do not share playback. Both tests parse the same GiftBubble text, instantiate it, and
 * read the results from the Icon child, the EventReceiver on the root and the static
 * RecordingBehaviour.Journal. The host is created before each test and disposed after it, since
 * the scene belongs to the process.
 */
using System.Numerics;
using CubeLane.Engine.Animation;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Animation;

public sealed class AnimatorTemplateTests : IDisposable
{
    /// <summary>
    /// Track paths are relative to the animator's object, so "Icon" must match the child's name at
    /// the bottom. The event's function must likewise match a method of EventReceiver.
    /// </summary>
    private const string GiftBubble = """
        {
          "name": "GiftBubble",
          "components": [
            {
              "type": "Animator",
              "defaultState": "gift_pop",
              "states": [
                {
                  "name": "gift_pop",
                  "behaviours": ["RecordingBehaviour"],
                  "clip": {
                    "length": 1, "loop": true,
                    "tracks": [
                      { "path": "Icon", "property": "Scale", "keys": [ { "time": 0, "vector": [1, 1, 1] }, { "time": 0.5, "vector": [1.2, 1.2, 1] }, { "time": 1, "vector": [1, 1, 1] } ] },
                      { "path": "Icon", "property": "Alpha", "keys": [ { "time": 0, "number": 0 }, { "time": 1, "number": 1 } ] }
                    ],
                    "events": [ { "time": 0.5, "function": "Named", "stringParameter": "pop" } ]
                  }
                }
              ]
            },
            { "type": "EventReceiver" }
          ],
          "children": [ { "name": "Icon", "components": [ { "type": "SpriteRenderer" } ] } ]
        }
        """;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_animator_authored_as_json_plays_its_clip_fires_its_event_and_enters_its_state()
    {
        // The journal is static and may still hold entries from earlier tests.
        RecordingBehaviour.Journal.Clear();
        // The JSON gives these types only as strings, so they are registered before the template
        // is parsed.
        TypeRegistry.Register(typeof(EventReceiver));
        TypeRegistry.Register(typeof(RecordingBehaviour));
        var root = Template.Parse(GiftBubble, "GiftBubble")!.Instantiate();
        var animator = root.GetComponent<Animator>()!;
        var icon = root.Transform.Find("Icon")!;

        animator.Play("gift_pop", 0, 0.25f);
        // From 0.25 this reaches 0.75 and crosses the event at 0.5 once. Scale is then halfway
        // from 1.2 back to 1, hence 1.1, and alpha is 0.75.
        animator.Advance(0.5f);

        Assert.Equal(new[] { "Named(pop)" }, root.GetComponent<EventReceiver>()!.Calls);
        Assert.Equal(1.1f, icon.LocalScale.X, 3);
        Assert.Equal(0.75f, icon.SceneObject.GetComponent<SpriteRenderer>()!.Color.A, 3);
        Assert.Contains("enter gift_pop", RecordingBehaviour.Journal);
    }

    [Fact]
    public void A_copied_animator_plays_on_its_own_copy()
    {
        var root = Template.Parse(GiftBubble, "GiftBubble")!.Instantiate();
        var copy = SceneObject.Instantiate(root);
        var a = root.GetComponent<Animator>()!;
        var b = copy.GetComponent<Animator>()!;

        // Play poses the icon at once, with no tick. Different start times tell the two apart: a
        // shared clip position or icon would give both the same scale.
        a.Play("gift_pop", 0, 0.5f);
        b.Play("gift_pop", 0, 0f);

        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), root.Transform.Find("Icon")!.LocalScale);
        Assert.Equal(Vector3.One, copy.Transform.Find("Icon")!.LocalScale);
    }
}
