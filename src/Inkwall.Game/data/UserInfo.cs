using System.Globalization;
using System.Text.Json;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Data;

/// <summary>
/// The player's progress, one property or operation per stored value, written through at once.
/// Main thread only.
/// </summary>
public static class UserInfo
{
    public static readonly string info_IsNewPlyaer = "IsNewPlyaer";
    public static readonly string info_MMOLevel = "info_MMOLevel";

    /// <summary>Levels on every track other than the basic one.</summary>
    public const int otherTrackLvNum = 60;

    /// <summary>The online level order, read at most once per run (per world); never stored.</summary>
    public static List<int> onlienBasicLevels => Run.OnlineLevels;

    /// <summary>What one world holds for the run besides the stored record.</summary>
    internal sealed class RunState
    {
        public readonly List<int> OnlineLevels = new();
        public SkinInfoDataConfig? SkinTable;
        public bool SkinTableRead;
        public Random Rng = Random.Shared;
    }

    private static RunState Run => GameServices.Current.Progress;

    /// <summary>
    /// The online parameter "OnlineBasicLevels" once the online parameters have arrived, or null while they have
    /// not. By default the SDK facade's; null keeps the built-in order.
    /// </summary>
    public static Func<string?>? OnlineBasicLevelsSource
    {
        get => GameOptions.Current.OnlineBasicLevelsSource;
        set => GameServices.ChangeOptions(o => o with { OnlineBasicLevelsSource = value });
    }

    public static string? ReadOnlineBasicLevels() =>
        SDKUtilityTool.isInit ? SDKUtilityTool.GetStringByOnline(PLWParamKey.OnlineBasicLevels) : null;

    /// <summary>Whether the skin table knows a skin id: the current world's <see cref="GameOptions.SkinTableHas"/> (by default the skin table asset, loaded once).</summary>
    public static Func<int, bool>? SkinTableHas
    {
        get => GameOptions.Current.SkinTableHas;
        set => GameServices.ChangeOptions(o => o with { SkinTableHas = value });
    }

    internal static Random Rng
    {
        get => Run.Rng;
        set => Run.Rng = value;
    }

    private static UserData Data => UserData.Instance;

    public static LevelType CurLevelType
    {
        get => Data.curLevelType;
        set
        {
            Data.curLevelType = value;
            UserData.Save();
        }
    }

    /// <summary>A copy of the track's stored progress; change it and hand it to <see cref="SetLevelInfoByType"/>.</summary>
    public static LevelInfo GetLevelInfoByType(LevelType type) => Data.LevelTypeInfoDic[type].Copy();

    /// <summary>Stores <paramref name="info"/> itself as the track's progress and saves.</summary>
    public static void SetLevelInfoByType(LevelType type, LevelInfo info)
    {
        Data.LevelTypeInfoDic[type] = info;
        UserData.Save();
    }

    /// <summary>The level id of level number <paramref name="lv"/> on a track: track × 100000 + the (mapped) number.</summary>
    public static int GetLvIDByLevelType(int lv, LevelType type)
    {
        FillOnlineLevels();
        var size = type == LevelType.Basic ? CommonConst.basicLvNum : otherTrackLvNum;
        if (lv < 1)
        {
            Log.Warning($"level number {lv} is below 1: level 1 is used");
            lv = 1;
        }
        if (lv > size)
            lv = Rng.Next(1, size + 1);
        if (onlienBasicLevels.Count == size)
            lv = onlienBasicLevels[lv - 1];
        return lv + (int)type * 100000;
    }

    /// <summary>The key balance. A change posts <see cref="UIEventID.Coin"/> with the difference (new minus old).</summary>
    public static int Key
    {
        get => Data.Key;
        set
        {
            var old = Data.Key;
            Data.Key = value;
            UserData.Save();
            if (value != old)
                EventUtil.SendMessage(UIEventID.Coin, unchecked(value - old));
        }
    }

    /// <summary>Levels won so far.</summary>
    public static int MMOLevel
    {
        get => GetValue(info_MMOLevel, 0);
        set => GameSave.Store.Save(info_MMOLevel, value);
    }

    /// <summary>The skin in use (ownership is not checked).</summary>
    public static int CurSkinID
    {
        get => Data.CurSkinID;
        set
        {
            Data.CurSkinID = value;
            UserData.Save();
        }
    }

    /// <summary>A copy of the owned skins; an empty stored list is repaired to [0, 1].</summary>
    public static List<int> AcquiredSkinList
    {
        get
        {
            var list = Data.AcquiredSkinList;
            if (list.Count == 0)
            {
                list.Add(0);
                list.Add(1);
                UserData.Save();
            }
            return new List<int>(list);
        }
    }

    /// <summary>Adds an owned skin unless it is owned already or unknown to the skin table.</summary>
    public static void AddAcquiredSkinList(int skinID)
    {
        var list = Data.AcquiredSkinList;
        if (list.Contains(skinID))
            return;
        if (SkinTableHas == null)
        {
            Log.Warning($"skin {skinID} not added: no skin table is connected");
            return;
        }
        if (!SkinTableHas(skinID))
            return;
        list.Add(skinID);
        UserData.Save();
    }

    /// <summary>Start-up hook of the game controller; nothing to check.</summary>
    public static void CheckLevelNum()
    {
    }

    public static bool IsShake
    {
        get => GetValue(CommonConst.info_IsShake, true);
        set => GameSave.Store.Save(CommonConst.info_IsShake, value);
    }

    public static bool IsSound
    {
        get => GetValue(CommonConst.info_IsSound, true);
        set => GameSave.Store.Save(CommonConst.info_IsSound, value);
    }

    /// <summary>When false, every advertisement request completes at once as if watched.</summary>
    public static bool IsAD
    {
        get => GetValue(CommonConst.info_IsAD, true);
        set => GameSave.Store.Save(CommonConst.info_IsAD, value);
    }

    /// <summary>True until the player's test group has been reported once.</summary>
    public static bool IsNewPlyaer
    {
        get => GetValue(info_IsNewPlyaer, true);
        set => GameSave.Store.Save(info_IsNewPlyaer, value);
    }

    /// <summary>
    /// Forgets the current world's run state (held record, online order), as at a new start; a new world starts
    /// so anyway. For tests that play a second run in one world.
    /// </summary>
    internal static void ResetRun()
    {
        if (GameServices.CurrentOrNull is not { } services)
            return;
        services.Progress.OnlineLevels.Clear();
        services.Records.Remove(typeof(UserData));
    }

    internal static bool DefaultSkinTableHas(int skinID)
    {
        var run = Run;
        if (!run.SkinTableRead)
        {
            run.SkinTableRead = true;
            run.SkinTable = SkinInfoDataConfig.Load();
        }
        return run.SkinTable != null && run.SkinTable.GetSkinCfg(skinID, out _);
    }

    private static void FillOnlineLevels()
    {
        if (onlienBasicLevels.Count != 0 || OnlineBasicLevelsSource == null)
            return;
        var text = OnlineBasicLevelsSource();
        if (text == null)
            return; // not arrived yet: asked again on the next call
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                onlienBasicLevels.Add(n);
        }
        if (onlienBasicLevels.Count == 0)
            onlienBasicLevels.Add(1); // so that the text is not read again this run
    }

    // Flag pattern: a missing key gets its default written first.
    private static TValue GetValue<TValue>(string key, TValue fallback)
    {
        var store = GameSave.Store;
        if (!store.KeyExists(key))
            store.Save(key, fallback);
        try
        {
            return store.Load<TValue>(key);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            Log.Error($"\"{key}\" cannot be read as {typeof(TValue).Name}: {e.Message}; it is reset to {fallback}");
            store.Save(key, fallback);
            return fallback;
        }
    }
}
