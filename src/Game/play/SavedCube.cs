using System.Numerics;

namespace CubeLane.Play;

/// <summary>One cube of the saved board: id, number and its local pose under the board root.</summary>
public readonly record struct SavedCube(int CubeId, int CubeNumber, Vector3 Position, Quaternion Rotation);
