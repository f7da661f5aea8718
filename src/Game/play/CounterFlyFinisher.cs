/*
 * Gives a counter its reactions to landing icons: OnStep replays one kept pulse, and OnFinished
 * floats an amount label and refreshes the counter text. Subclasses supply the text component and
 * the wording of amount and balance. Awake has to run before the first step, because it reads the
 * resting scale and builds the pulse.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// A counter that pulses once for every icon that lands on it and, when all have landed, floats a "+amount" label
/// and shows the whole balance.
/// </summary>
public abstract class CounterFlyFinisher : Component, ObjectFlyFinisher
{
    public const float PulseSeconds = 0.15f;
    public const float LabelRise = 40f;
    public const float LabelSeconds = 0.5f;
    public const float LabelStaySeconds = 0.2f;

    public Text? txtClone;
    public Vector3 maxScale = new(1.15f, 1.15f, 1.15f);

    [NonSerialized]
    public Queue<Text> qTxts = new();

    [NonSerialized]
    public Vector3 startScale;

    [NonSerialized]
    public Sequence? scaleSq;

    /// <summary>Icons that landed on this counter since it was created.</summary>
    public int Steps { get; private set; }

    protected abstract Text? CounterText { get; }

    protected abstract string AmountText(int num);

    protected abstract string BalanceText();

    protected override void Awake()
    {
        startScale = Transform.LocalScale;
        // Without auto-kill the sequence survives its end and can be restarted for the next icon;
        // it stays paused until then. Growing and shrinking take 0.075 seconds each.
        scaleSq = Tweens.Sequence()
            .Append(Transform.TweenScale(maxScale, PulseSeconds * 0.5f))
            .Append(Transform.TweenScale(startScale, PulseSeconds * 0.5f))
            .SetAutoKill(false)
            .Paused();
        if (txtClone != null)
        {
            txtClone.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The kept sequence does not end by itself, so it is killed with the counter whose transform
    /// it scales.
    /// </summary>
    protected override void OnDestroy() => scaleSq?.Kill();

    public void OnStep()
    {
        Steps++;
        scaleSq?.Restart();
    }

    public virtual void OnFinished(int num)
    {
        ShowAmount(num);
        if (CounterText != null)
        {
            CounterText.Value = BalanceText();
        }
    }

    private void ShowAmount(int num)
    {
        if (txtClone == null)
        {
            return;
        }

        // The queue holds only labels whose float is over, so amounts shown at the same time each
        // get their own text.
        var label = qTxts.Count > 0 ? qTxts.Dequeue() : NewLabel();
        label.Value = "+" + AmountText(num);
        label.Transform.Position = txtClone.Transform.Position;
        label.SceneObject.SetActive(true);
        // The end height is computed now, so the label must already stand at the template's
        // position: from local Y 10 it rises to 50.
        Tweens.Sequence()
            .Append(label.Transform.TweenLocalMoveY(label.Transform.LocalPosition.Y + LabelRise, LabelSeconds))
            .AppendInterval(LabelStaySeconds)
            .AppendCallback(() =>
            {
                label.SceneObject.SetActive(false);
                // Queueing the label any earlier would let the next amount overwrite one still on
                // screen.
                qTxts.Enqueue(label);
            });
    }

    private Text NewLabel()
    {
        var copy = SceneObject.Instantiate(txtClone!.SceneObject, Transform);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy.GetComponent<Text>()!;
    }
}
