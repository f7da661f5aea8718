namespace CubeLane.Rewards.SignIn;

/// <summary>The main screen's online-time reward as the sign-in task view copies it.</summary>
public interface IOnlineReward
{
    /// <summary>The current step's time has run and its reward can be taken.</summary>
    bool _isCanGet { get; }

    /// <summary>The widget's countdown text.</summary>
    string txtStr { get; }

    int stepIndex { get; }

    IReadOnlyList<OnlineStep> Steps { get; }

    /// <summary>Opens the claim of the current step and moves the widget on; <paramref name="finished"/> runs after.</summary>
    void OnlineClick(Action? finished);
}
