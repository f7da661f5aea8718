using CubeLane.Engine.Animation;

namespace CubeLane.Engine.Tests.Animation;

/// <summary>A state behaviour that journals its callbacks into a shared list.</summary>
public sealed class RecordingBehaviour : StateMachineBehaviour
{
    public static List<string> Journal { get; } = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layer) =>
        Journal.Add($"enter {stateInfo.Name}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) =>
        Journal.Add($"exit {stateInfo.Name}");
}
