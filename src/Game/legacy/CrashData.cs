namespace CubeLane.Legacy;

/// <summary>A cash-out reply record read from an envelope's payload.</summary>
public sealed class CrashData
{
    public int user_hongbao_amount;
    public int user_ad_times;
    public List<PerCrashData> list = new();
    public string dataStr = string.Empty;

    public void SetDataStr(string text) => dataStr = text ?? string.Empty;
}
