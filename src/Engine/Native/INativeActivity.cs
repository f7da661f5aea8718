namespace CubeLane.Engine.Native;

/// <summary>The native side: named calls with string, int or long[] arguments; answers come back as messages.</summary>
public interface INativeActivity
{
    void Call(string method, params object[] args);

    /// <summary>The one kind of call that returns a result at once.</summary>
    byte[]? CallBytes(string method, params object[] args);
}
