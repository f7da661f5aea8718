using CubeLane.Engine.Core;

namespace CubeLane.Engine.Native;

/// <summary>The native activity the host installed; without one, calls are logged and dropped.</summary>
public static class NativeBridge
{
    public static INativeActivity Current { get; set; } = new NoNativeActivity();

    private sealed class NoNativeActivity : INativeActivity
    {
        public void Call(string method, params object[] args) => Log.Warning($"No native side: '{method}' dropped.");

        public byte[]? CallBytes(string method, params object[] args)
        {
            Log.Warning($"No native side: '{method}' dropped.");
            return null;
        }
    }
}
