using System.Text.Json.Serialization;

namespace Inkwall.Game.Rewards;

/// <summary>One entry of the player's task list; stored in <see cref="MMOUserData"/>.</summary>
[Serializable]
public sealed class MMOTaskRecord
{
    /// <summary>"TaskRecord" + a running number (1 for the first record ever made).</summary>
    public string RecordID = "";

    /// <summary>The task row the record shows now.</summary>
    public int TaskID;

    public MMOTaskType TaskType;

    /// <summary>From the chain's first row; kept when the record moves on.</summary>
    public int RewardNum;

    public int TargetNum;

    /// <summary>Key of the record's progress value; daily tasks get one per local day.</summary>
    [JsonIgnore]
    public string RecordKey => GetRecordKey(MMOUserData.Clock.GetLocalNow().DateTime);

    /// <summary>Whether the progress value has reached <see cref="TargetNum"/>.</summary>
    [JsonIgnore]
    public bool IsFinished => MMOUserData.Instance.GetTaskValue(RecordKey) >= TargetNum;

    /// <summary>The progress key as it reads on the local date of <paramref name="localNow"/>.</summary>
    public string GetRecordKey(DateTime localNow)
    {
        var key = RecordID + "_" + TaskID;
        if (TaskType is MMOTaskType.DailyLevel or MMOTaskType.DailyAds)
            key += ":" + localNow.Year.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "_" + localNow.DayOfYear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return key;
    }
}
