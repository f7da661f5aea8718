namespace CubeLane.Play;

/// <summary>A counter that receives flying rewards: one step per icon that lands, then the amount once.</summary>
public interface ObjectFlyFinisher
{
    void OnStep();

    void OnFinished(int num);
}
