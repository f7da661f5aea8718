using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Foundation;

/// <summary>A text that counts a time down once a second and runs an action at zero; nothing in the game starts one.</summary>
public sealed class CountDown : Component
{
    public Text? mMyText;
    public string mPreTxt = string.Empty;
    public bool mIsShowDay = true;
    public bool mIsShowHour = true;
    public bool mIsJustSecond;

    [NonSerialized]
    public Action? myAct;

    [NonSerialized]
    public int leftTime;

    [NonSerialized]
    public int day;

    [NonSerialized]
    public int hour;

    [NonSerialized]
    public int min;

    [NonSerialized]
    public int second;

    /// <summary>Starts counting <paramref name="left"/> seconds down.</summary>
    public void Init(int left, Action? act)
    {
        leftTime = Math.Max(0, left);
        myAct = act;
        Reset();
        if (mIsJustSecond)
        {
            second = leftTime;
        }
        else
        {
            var rest = leftTime;
            if (mIsShowDay)
            {
                mIsShowHour = true;
                day = rest / 86400;
                rest %= 86400;
            }

            if (mIsShowHour)
            {
                hour = rest / 3600;
                rest %= 3600;
            }

            min = rest / 60;
            second = rest % 60;
        }

        Show();
        Continue();
    }

    public void StopCD() => CancelInvoke(Tick);

    public void Continue()
    {
        StopCD();
        InvokeRepeating(Tick, 1f, 1f);
    }

    public void WakeUp() => Enabled = true;

    public void Reset()
    {
        day = 0;
        hour = 0;
        min = 0;
        second = 0;
    }

    /// <summary>The shown text: days, hours, minutes and seconds as set up, the last three two digits each.</summary>
    public string TimeText() => mIsJustSecond
        ? string.Format(CultureInfo.InvariantCulture, "{0}{1}", mPreTxt, second)
        : mIsShowDay
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1}天{2:00}:{3:00}:{4:00}", mPreTxt, day, hour, min, second)
            : mIsShowHour
                ? string.Format(CultureInfo.InvariantCulture, "{0}{1:00}:{2:00}:{3:00}", mPreTxt, hour, min, second)
                : string.Format(CultureInfo.InvariantCulture, "{0}{1:00}:{2:00}", mPreTxt, min, second);

    private void Tick()
    {
        leftTime = Math.Max(0, leftTime - 1);
        if (second > 0)
        {
            second--;
        }
        else if (min > 0)
        {
            min--;
            second = 59;
        }
        else if (hour > 0)
        {
            hour--;
            min = 59;
            second = 59;
        }

        Show();
        if (hour == 0 && min == 0 && second == 0)
        {
            // Days left over are not counted down: the count ends with the day's time.
            StopCD();
            myAct?.Invoke();
        }
    }

    private void Show()
    {
        if (mMyText != null)
        {
            mMyText.Value = TimeText();
        }
    }
}
