using CubeLane.Engine.Physics;

namespace CubeLane.Play;

/// <summary>The physics layer of the cubes.</summary>
public static class PlayLayers
{
    public const int Cube = 8;
    public const string CubeName = "Cube";
    public const int CubeMask = 1 << Cube;

    /// <summary>Names the layer once, so masks by name find it.</summary>
    public static void Register()
    {
        if (LayerMask.LayerToName(Cube) != CubeName)
        {
            LayerMask.SetLayerName(Cube, CubeName);
        }
    }
}
