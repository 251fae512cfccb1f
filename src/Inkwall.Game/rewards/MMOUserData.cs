using System.Text.Json.Serialization;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The reward module's save record: profile, balance and level count as last given, the task list and the
/// progress values by record key. Every change is saved at once. Main thread only.
/// </summary>
[Serializable]
public sealed class MMOUserData : MMOStorageBase<MMOUserData>
{
    [JsonInclude]
    private bool mHasFirstLoaded;

    [JsonInclude]
    private bool mIsGuideFinished;

    [JsonInclude]
    private string mUsername = "";

    /// <summary>1 male, 0 female.</summary>
    [JsonInclude]
    private int mSex = 1;

    [JsonInclude]
    private int mDiamond;

    [JsonInclude]
    private int mGameLevel;

    [JsonInclude]
    private int mRecordCount;

    [JsonInclude]
    private List<MMOTaskRecord> mTaskRecordList = new();

    [JsonInclude]
    private Dictionary<string, int> mTaskValueDic = new();

    /// <summary>The local clock the daily keys are formed with (the world's <see cref="GameOptions.MMOClock"/>).</summary>
    public static TimeProvider Clock => GameOptions.Current.MMOClock;

    /// <summary>Run when <see cref="Diamond"/> is set; set by the module on entering.</summary>
    [JsonIgnore]
    public Action<int>? DelUpdateDiamond;

    /// <summary>Run when <see cref="GameLevel"/> is set; set by the module on entering.</summary>
    [JsonIgnore]
    public Action<int>? DelUpdateLevel;

    [JsonIgnore]
    public bool HasFirstLoaded => mHasFirstLoaded;

    [JsonIgnore]
    public bool IsGuideFinished => mIsGuideFinished;

    [JsonIgnore]
    public int RecordCount => mRecordCount;

    [JsonIgnore]
    public string Username
    {
        get => mUsername;
        set
        {
            mUsername = value ?? "";
            Save();
        }
    }

    [JsonIgnore]
    public int Sex
    {
        get => mSex;
        set
        {
            mSex = value;
            Save();
        }
    }

    [JsonIgnore]
    public int Diamond
    {
        get => mDiamond;
        set
        {
            mDiamond = value;
            DelUpdateDiamond?.Invoke(value);
            Save();
        }
    }

    [JsonIgnore]
    public int GameLevel
    {
        get => mGameLevel;
        set
        {
            mGameLevel = value;
            DelUpdateLevel?.Invoke(value);
            Save();
        }
    }

    /// <summary>The task list in display order (the list itself: change it only through this record's operations).</summary>
    [JsonIgnore]
    public List<MMOTaskRecord> TaskRecordList => mTaskRecordList;

    public void FinishLoading()
    {
        mHasFirstLoaded = true;
        Save();
    }

    public void FinishGuide()
    {
        mIsGuideFinished = true;
        Save();
    }

    /// <summary>Appends a new record on task <paramref name="pTaskID"/>, numbered after every record made before.</summary>
    public void GenerateTaskRecord(int pTaskID)
    {
        mRecordCount++;
        var row = MMOTableTask.Instance.GetData(pTaskID);
        var record = new MMOTaskRecord
        {
            RecordID = "TaskRecord" + mRecordCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TaskID = pTaskID,
        };
        if (row == null)
            Log.Warning($"reward module: no task {pTaskID} in the task table for {record.RecordID}");
        else
        {
            record.RewardNum = row.RewardNum;
            record.TaskType = row.TaskType;
            record.TargetNum = row.TargetNum;
        }
        AddTaskValue(record);
        mTaskRecordList.Add(record);
        Save();
    }

    /// <summary>Moves the first record with <paramref name="pRecordID"/> onto task <paramref name="pNewTaskID"/>; its reward stays.</summary>
    public void ModifyTaskRecord(string pRecordID, int pNewTaskID)
    {
        var record = Find(pRecordID);
        if (record == null)
            return;
        var row = MMOTableTask.Instance.GetData(pNewTaskID);
        record.TaskID = pNewTaskID;
        record.TaskType = row?.TaskType ?? MMOTaskType.Unknown;
        record.TargetNum = row?.TargetNum ?? 0;
        AddTaskValue(record);
        Save();
    }

    public void RemoveTaskRecord(string pRecordID)
    {
        var record = Find(pRecordID);
        if (record == null)
            return;
        mTaskRecordList.Remove(record);
        Save();
    }

    /// <summary>Gives every record its progress value under today's key, where it has none yet.</summary>
    public void CheckTask()
    {
        foreach (var record in mTaskRecordList)
            AddTaskValue(record);
    }

    /// <summary>Adds the record's key with its type's start value, unless the key is there already.</summary>
    public void AddTaskValue(MMOTaskRecord pRecord)
    {
        var key = pRecord.RecordKey;
        if (mTaskValueDic.ContainsKey(key))
            return;
        mTaskValueDic[key] = pRecord.TaskType switch
        {
            MMOTaskType.RiseRank => Math.Clamp(GameOptions.Current.MMORankStart(), 0, 999),
            MMOTaskType.PassLevel => mGameLevel,
            MMOTaskType.GetDiamond => mDiamond,
            _ => 0,
        };
        Save();
    }

    public int GetTaskValue(string pKey) => mTaskValueDic.TryGetValue(pKey, out var v) ? v : 0;

    /// <summary>Replaces an existing value; a key that is not there yet is left out.</summary>
    public void SetTaskValue(string pKey, int pValue)
    {
        if (!mTaskValueDic.ContainsKey(pKey))
            return;
        mTaskValueDic[pKey] = pValue;
        Save();
    }

    /// <summary>Whether a value exists under <paramref name="pKey"/>.</summary>
    public bool HasTaskValue(string pKey) => mTaskValueDic.ContainsKey(pKey);

    protected override void Repair()
    {
        mUsername ??= "";
        mTaskRecordList ??= new List<MMOTaskRecord>();
        mTaskRecordList.RemoveAll(r => r == null);
        mTaskValueDic ??= new Dictionary<string, int>();
    }

    private MMOTaskRecord? Find(string id) => mTaskRecordList.FirstOrDefault(r => r.RecordID == id);
}
