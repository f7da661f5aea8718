namespace CubeLane.UI.Widgets;

/// <summary>A list entry that shows one item of data.</summary>
public interface IItemBase<in T>
{
    void InitInfo(T info);
}
