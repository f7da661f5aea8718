namespace CubeLane.Engine.UI;

/// <summary>A component that changes the mesh of the graphic on its object (shadows, outlines).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);

    /// <summary>Changes whenever the modifier's settings do, so the mesh is rebuilt.</summary>
    int SettingsHash { get; }
}
