using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Redeem;

/// <summary>The step rules both redemption records share: setting a step up, finishing it, and what an ad takes off.</summary>
internal static class RedeemSteps
{
    /// <summary>
    /// The redemption row of ladder card <paramref name="index"/>, found by the card's value: the one key of every
    /// look-up, so starting, counting ads and moving steps on agree. Null (logged) for a card off the ladder.
    /// </summary>
    public static RedeemRowData? RowOf(IReadOnlyList<RedeemInfo> ladder, int index)
    {
        if (index < 0 || index >= ladder.Count)
        {
            Log.Error($"Redemption card {index} is not on the ladder of {ladder.Count}.");
            return null;
        }

        return RedeemTable.instance.GetRedeemData(ladder[index].cardNum);
    }

    /// <summary>The step row an entry is on, or null (logged) when its card or its redemption row has none.</summary>
    public static RedeemStepRowData? StepOf(IReadOnlyList<RedeemInfo> ladder, RedeemProgress entry)
    {
        var row = RowOf(ladder, entry.redeemIndex);
        var step = row == null ? null : entry.stepIndex == 0 ? row.Step1Data : row.Step2Data;
        if (step == null)
        {
            Log.Error($"Redemption card {entry.redeemIndex} has no step row for step {entry.stepIndex}; left as it is.");
        }

        return step;
    }

    /// <summary>Deadline or rank of a step that starts now.</summary>
    public static void SetUp(RedeemStepRowData step, RedeemProgress entry)
    {
        entry.endTimeMs = step.Type == EM_StepType.Time ? ServerClock.AddLocalHours(ServerClock.NowMs, step.TimeLimit) : 0;
        entry.rank = step.Type == EM_StepType.Rank ? DrawRank(step) : 0;
    }

    public static bool IsFinished(RedeemStepRowData? step, RedeemProgress data) => step?.Type switch
    {
        EM_StepType.Time => ServerClock.NowMs >= data.endTimeMs,
        EM_StepType.Rank => data.rank <= 0,
        _ => false,
    };

    /// <summary>Moves every running entry whose step is finished on by one step; returns the entries to write.</summary>
    public static List<T> Advance<T>(IReadOnlyList<RedeemInfo> ladder, List<T> entries) where T : RedeemProgress
    {
        var kept = new List<T>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry.stepIndex is not (0 or 1))
            {
                continue;
            }

            var step = StepOf(ladder, entry);
            if (step != null && IsFinished(step, entry))
            {
                var payload = new JObject { ["num"] = ladder[entry.redeemIndex].cardNum }.ToString(Newtonsoft.Json.Formatting.None);
                var telemetry = BaseManager<Player>.GetInstance().Telemetry;
                if (entry.stepIndex == 0)
                {
                    var second = RowOf(ladder, entry.redeemIndex)?.Step2Data;
                    if (second != null)
                    {
                        SetUp(second, entry);
                    }

                    telemetry.TrackEvent(Constant.EventRedeemlevel1, payload);
                }
                else
                {
                    telemetry.TrackEvent(Constant.EventRedeemlevel2, payload);
                    telemetry.TrackEvent(Constant.EventRedeemlevel3, payload);
                }

                entry.stepIndex++;
            }

            kept.Add(entry);
        }

        return kept;
    }

    /// <summary>One granted ad: a rank step moves up, a time step's deadline comes earlier for its first ads.</summary>
    public static void CountAd(IReadOnlyList<RedeemInfo> ladder, RedeemProgress entry)
    {
        var step = StepOf(ladder, entry);
        entry.curAdNum++;
        if (step == null)
        {
            return;
        }

        if (step.Type == EM_StepType.Rank)
        {
            entry.rank -= step.RankUpNum;
        }
        else if (step.Type == EM_StepType.Time && step.TimeAd >= entry.curAdNum)
        {
            entry.endTimeMs = ServerClock.AddLocalHours(entry.endTimeMs, -step.TimeScale);
        }
    }

    public static JObject Write(RedeemProgress entry, JObject into)
    {
        into["redeemIndex"] = entry.redeemIndex;
        into["stepIndex"] = entry.stepIndex;
        into["curAdNum"] = entry.curAdNum;
        into["endTimeMs"] = entry.endTimeMs;
        into["rank"] = entry.rank;
        return into;
    }

    public static T Read<T>(JObject o, T into) where T : RedeemProgress
    {
        into.redeemIndex = RecordReader.Int(o, "redeemIndex");
        into.stepIndex = RecordReader.Int(o, "stepIndex");
        into.curAdNum = RecordReader.Int(o, "curAdNum");
        into.endTimeMs = RecordReader.Long(o, "endTimeMs");
        into.rank = RecordReader.Int(o, "rank", MissingRank);
        return into;
    }

    /// <summary>The rank of a stored entry written before ranks were saved.</summary>
    public const int MissingRank = 5000;

    private static int DrawRank(RedeemStepRowData step) =>
        step.RankMax > step.RankMin ? Rand.Range(step.RankMin, step.RankMax) : step.RankMin;
}
