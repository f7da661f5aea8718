/*
 * Tests messages addressed by object name and method name, as text. Messages.Send may be called
 * from another thread; the message waits until the host's next frame and then runs on the main
 * thread. Receiver notes the text, frame and thread of what it gets, and has a second handler that
 * throws.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public List<(string Text, int Frame, int Thread)> Received { get; } = new();

        /// <summary>
        /// Found by its name as a string, so renaming it without changing the Send calls would stop
        /// delivery.
        /// </summary>
        public void LoginSuccess(string text) => Received.Add((text, Time.FrameCount, Environment.CurrentManagedThreadId));

        public void Fails(string text) => throw new InvalidOperationException(text);
    }

    [Fact]
    public void A_message_from_another_thread_arrives_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        using var host = new HeadlessHost();
        var receiver = new SceneObject("RecieveMessage").AddComponent<Receiver>();
        var mainThread = Environment.CurrentManagedThreadId;
        host.TickFrames(1);

        var sender = new Thread(() => Messages.Send("RecieveMessage", "LoginSuccess", "hello"));
        sender.Start();
        // Joining makes sure that Send has finished, so the empty list below shows the message is
        // held back rather than merely late.
        sender.Join();
        Assert.Empty(receiver.Received);
        host.TickFrames(1);

        var got = Assert.Single(receiver.Received);
        Assert.Equal("hello", got.Text);
        // The first tick was frame 0, so the next one, which delivers, is frame 1.
        Assert.Equal(1, got.Frame);
        Assert.Equal(mainThread, got.Thread);
    }

    [Fact]
    public void Messages_to_missing_objects_or_methods_and_throwing_handlers_are_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        var receiver = new SceneObject("RecieveMessage").AddComponent<Receiver>();
        var logged = new List<string>();
        void Listen(string m, string s, LogType t) => logged.Add(m);
        Log.MessageReceivedThreaded += Listen;
        try
        {
            Messages.Send("Nobody", "LoginSuccess", "x");
            Messages.Send("RecieveMessage", "NoSuchMethod", "x");
            Messages.Send("RecieveMessage", "Fails", "broken");
            // Sent last, after three that fail, to show that a bad message does not hold up those
            // queued behind it.
            Messages.Send("RecieveMessage", "LoginSuccess", "after");
            host.TickFrames(1);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal("after", Assert.Single(receiver.Received).Text);
        // One record for the missing object, one for the missing method and one for the throwing
        // handler; the delivered message logs nothing.
        Assert.Equal(3, logged.Count);
        Assert.Contains(logged, m => m.Contains("broken", StringComparison.Ordinal));
    }
}
