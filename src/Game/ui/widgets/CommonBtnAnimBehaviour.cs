using CubeLane.Common;
using CubeLane.Engine.Animation;

namespace CubeLane.UI.Widgets;

/// <summary>The button sound of an animated button, once per entry into its pressed state.</summary>
public sealed class CommonBtnAnimBehaviour : StateMachineBehaviour
{
    public bool isPlay;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layer)
    {
        if (isPlay)
        {
            return;
        }

        isPlay = true;
        AudioManager.PlayBtnSound();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) => isPlay = false;
}
