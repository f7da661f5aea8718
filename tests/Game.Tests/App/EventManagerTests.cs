/*
 * Exercises an event bus that keeps a list of listeners for each int key, chiefly what happens
 * when that list changes while a dispatch is walking it. The tests open an AppTestHost before they
 * touch EventManager.instance and share one key, so their listeners land in a single list.
 * Listeners mostly write to a local list, and comparing its exact order exposes skipped as well as
 * repeated calls.
 */
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class EventManagerTests
{
    private const int Key = EventEnum.SevenDayTask;

    [Fact]
    public void Bus_is_created_once_as_a_named_object()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        Assert.Same(bus, EventManager.instance);
        Assert.Equal("EventManager", bus.SceneObject.Name);
    }

    [Fact]
    public void Duplicate_listener_is_called_twice_with_the_data()
    {
        using var app = new AppTestHost();
        var seen = new List<object>();
        Action<object[]> listener = data => seen.Add(data[0]);
        EventManager.instance.AddEventListener(Key, listener);
        // The bus does not merge equal delegates: the second add makes a second entry, so one
        // dispatch of 3 is seen as 3, 3.
        EventManager.instance.AddEventListener(Key, listener);

        EventManager.instance.DispatchEvents(Key, new object[] { 3 });

        Assert.Equal(new object[] { 3, 3 }, seen);
    }

    [Fact]
    public void Null_entry_is_pruned_and_the_others_run_once()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        var calls = new List<string>();
        bus.AddEventListener(Key, _ => calls.Add("a"));
        bus.AddEventListener(Key, null);
        bus.AddEventListener(Key, _ => calls.Add("b"));

        bus.DispatchEvents(Key, Array.Empty<object>());

        Assert.Equal(new[] { "a", "b" }, calls);
        // Three adds leave two entries after the dispatch, so the null is gone from the list and
        // not merely skipped.
        Assert.Equal(2, bus.dic[Key].Count);
    }

    [Fact]
    public void Remove_with_null_drops_the_key()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        var calls = 0;
        bus.AddEventListener(Key, _ => calls++);
        // A null listener means the whole key here, not one entry.
        bus.RemoveEventListener(Key, null);
        bus.DispatchEvents(Key, Array.Empty<object>());
        Assert.Equal(0, calls);
        Assert.False(bus.dic.ContainsKey(Key));
    }

    [Fact]
    public void Listener_added_during_dispatch_is_reached_in_the_same_walk()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        var calls = new List<string>();
        bus.AddEventListener(Key, _ =>
        {
            calls.Add("first");
            // A walk over a copy taken at the start would record only "first".
            bus.AddEventListener(Key, _ => calls.Add("late"));
        });

        bus.DispatchEvents(Key, Array.Empty<object>());

        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void Listener_removing_itself_does_not_make_the_next_one_miss_the_event()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can capture the variable and pass
        // itself to the removal.
        Action<object[]>? self = null;
        self = _ =>
        {
            calls.Add("self");
            bus.RemoveEventListener(Key, self);
        };
        bus.AddEventListener(Key, self);
        bus.AddEventListener(Key, _ => calls.Add("next"));

        bus.DispatchEvents(Key, Array.Empty<object>());
        bus.DispatchEvents(Key, Array.Empty<object>());

        // The first dispatch gives self, next and the second gives next. A walk by index that
        // moved on after entry 0 was removed would skip "next" in the first round.
        Assert.Equal(new[] { "self", "next", "next" }, calls);
    }

    [Fact]
    public void Listener_removed_ahead_of_the_walk_is_not_called()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        var calls = new List<string>();
        Action<object[]> later = _ => calls.Add("later");
        bus.AddEventListener(Key, _ =>
        {
            calls.Add("first");
            // With the walk at entry 0, this moves "last" from index 2 to index 1, where it must
            // still be reached.
            bus.RemoveEventListener(Key, later);
        });
        bus.AddEventListener(Key, later);
        bus.AddEventListener(Key, _ => calls.Add("last"));

        bus.DispatchEvents(Key, Array.Empty<object>());

        Assert.Equal(new[] { "first", "last" }, calls);
    }

    [Fact]
    public void Nested_dispatch_of_the_same_key_keeps_both_walks_whole()
    {
        using var app = new AppTestHost();
        var bus = EventManager.instance;
        var calls = new List<string>();
        var depth = 0;
        Action<object[]>? a = null;
        a = _ =>
        {
            calls.Add("a");
            // True for the first call only, so the nested dispatch cannot start another one.
            if (depth++ == 0)
            {
                bus.RemoveEventListener(Key, a);
                bus.DispatchEvents(Key, Array.Empty<object>());
            }
        };
        bus.AddEventListener(Key, a);
        bus.AddEventListener(Key, _ => calls.Add("b"));

        bus.DispatchEvents(Key, Array.Empty<object>());

        // The outer walk runs a, the nested walk runs b, and the outer walk then goes on to b
        // itself.
        Assert.Equal(new[] { "a", "b", "b" }, calls);
        Assert.Single(bus.dic[Key]);
    }
}
