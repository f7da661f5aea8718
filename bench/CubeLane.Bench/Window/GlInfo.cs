using System.Runtime.InteropServices;

namespace CubeLane.Bench.Window;

/// <summary>The OpenGL renderer's name (llvmpipe under Xvfb), asked of the context the window made current.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    public static string Renderer()
    {
        try
        {
            return $"{Marshal.PtrToStringAnsi(GetString(GlRenderer))} (OpenGL {Marshal.PtrToStringAnsi(GetString(GlVersion))})";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown (" + ex.GetType().Name + ")";
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);
}
