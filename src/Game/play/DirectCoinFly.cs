using System.Numerics;
using CubeLane.Data;

namespace CubeLane.Play;

/// <summary>Pays a merge's coins at once, until the coin fly effect credits them on landing.</summary>
public sealed class DirectCoinFly : ICoinFly
{
    public DirectCoinFly(int coinNum) => CoinNum = coinNum;

    public int CoinNum { get; }

    public void FlyCoin(Vector3 worldPos, Action? paid = null)
    {
        BaseManager<Player>.GetInstance().AddCoinNum(CoinNum, true);
        paid?.Invoke();
    }
}
