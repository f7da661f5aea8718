namespace CubeLane.Common;

/// <summary>The running application as <see cref="IApplicationContext"/>, or null when there is none.</summary>
public static class ApplicationContext
{
    public static IApplicationContext? Current => RunningApplication.Current as IApplicationContext;
}
