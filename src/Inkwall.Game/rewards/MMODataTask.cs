namespace Inkwall.Game.Rewards;

/// <summary>One task row; fields in the spreadsheet's column order 0 to 7.</summary>
[Serializable]
public sealed class MMODataTask
{
    public int TaskID;

    /// <summary>Steps of one group follow each other without the new-task popup; -1: no group.</summary>
    public int GroupID;

    public MMOTaskType TaskType;

    public string TaskName = "";

    /// <summary>The new-task popup's text and a final task's cell text; for RiseRank a format with {0} the positions left.</summary>
    public string TaskDesc = "";

    public int RewardNum;

    public int TargetNum;

    /// <summary>The task a redemption moves on to; an id without a row ends the chain.</summary>
    public int NextTaskID;
}
