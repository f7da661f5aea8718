namespace CubeLane.Engine.Rendering;

/// <summary>A filled image's amount, 0 to 1.</summary>
public interface IFillAmountTarget
{
    float FillAmount { get; set; }
}
