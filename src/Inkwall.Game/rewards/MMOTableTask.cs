namespace Inkwall.Game.Rewards;

/// <summary>The task table ("MMOTable/MMOTableTask"): every task and how tasks chain.</summary>
public sealed class MMOTableTask : MMOTableBase<MMOTableTask, MMODataTask>
{
    public override MMODataTask? GetData(int pID)
    {
        foreach (var row in mDataList)
        {
            if (row.TaskID == pID)
                return row;
        }
        return null;
    }

    public override MMODataTask ParseData(IReadOnlyList<object?> pCollection)
    {
        var type = Cell(pCollection, 2).Trim();
        return new MMODataTask
        {
            TaskID = IntCell(pCollection, 0),
            GroupID = IntCell(pCollection, 1),
            TaskType = ParseType(type),
            TaskName = Cell(pCollection, 3),
            TaskDesc = Cell(pCollection, 4),
            RewardNum = IntCell(pCollection, 5),
            TargetNum = IntCell(pCollection, 6),
            NextTaskID = IntCell(pCollection, 7),
        };
    }

    /// <summary>A type by member name or number; <see cref="MMOTaskType.Unknown"/> when it is neither.</summary>
    public static MMOTaskType ParseType(string text)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            return Enum.IsDefined((MMOTaskType)n) ? (MMOTaskType)n : MMOTaskType.Unknown;
        // By exact member name only: the enumeration parser would also take "A, B" as a combination.
        return Enum.IsDefined(typeof(MMOTaskType), text) ? Enum.Parse<MMOTaskType>(text) : MMOTaskType.Unknown;
    }
}
