namespace CubeLane.Bridge;

/// <summary>The main screen as the native side's earn-mode check reaches it.</summary>
public interface INativeMainScreen
{
    /// <summary>The native side offers earning again: close the views, pause the cubes and ask.</summary>
    void ResetBlackBag()
    {
    }
}
