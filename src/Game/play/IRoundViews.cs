namespace CubeLane.Play;

/// <summary>What round control needs of the display stack.</summary>
public interface IRoundViews
{
    /// <summary>A view is on the display stack.</summary>
    bool PanelShow { get; }

    /// <summary>The pointer is on a UI element, so the play field must not take it.</summary>
    bool IsUiSelected { get; }

    void CloseAllViewWithoutMain();

    void ShowDataView(string viewName);
}
