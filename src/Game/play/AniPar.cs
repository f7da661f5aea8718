using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>What a currency burst of <see cref="AniControl"/> flies: which pool, how much, from where to where.</summary>
public sealed class AniPar
{
    public string cubeName = string.Empty;
    public int count;
    public Vector3 pos;
    public Vector3 scal = Vector3.One;
    public Transform? parTrans;
    public Transform? starPos;
    public Transform? endPos;
}
