namespace CubeLane.Legacy;

/// <summary>A pre-cash-out reply record read from an envelope's payload.</summary>
public sealed class PrecrashRecord
{
    public int makedraw_amount;
    public string markdraw_time = string.Empty;
    public int user_ad_times;
    public int markdraw_status;
    public int markdraw_countdown;
    public List<PreTaskItem> markdraw_task = new();
    public string dataStr = string.Empty;

    public void SetDataStr(string text) => dataStr = text ?? string.Empty;
}
