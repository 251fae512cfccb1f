using System.ComponentModel;
using Inkwall.Engine.Core;
using Inkwall.Engine.Debug;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Debug;

/// <summary>
/// The testers' options shown by the debug panel (F12): the advertising switch and a level jump. Nothing
/// here changes the game unless a tester uses the panel. Main thread only.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string Category = "系统设置";

    /// <summary>The tip of a level jump asked for outside a level.</summary>
    public const string JumpOutsideLevelTip = "错误:请在关卡中使用...";

    private static DebugOptions? s_current;

    /// <summary>The one instance, made on first use.</summary>
    public static DebugOptions Current => s_current ??= new DebugOptions();

    /// <summary>Handlers take the sender and the property name.</summary>
    public event Action<object, string>? PropertyChangedByName;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Shows the two options in the debug panel.</summary>
    public static void OnStartup() => DebugOptionRegistry.Register(Current);

    /// <summary>Off: a rewarded video is granted at once, without an advertisement.</summary>
    [Category(Category)]
    [DisplayName("广告开关")]
    public bool 广告开关
    {
        get => UserInfo.IsAD;
        set => UserInfo.IsAD = value;
    }

    /// <summary>The current level of the track being played; writing it jumps there (inside a level only).</summary>
    [Category(Category)]
    [DisplayName("关卡跳转_仅限关卡内使用")]
    public int 关卡跳转_仅限关卡内使用
    {
        get => UserInfo.GetLevelInfoByType(UserInfo.CurLevelType).CurSelectLv;
        set
        {
            if (World.CurrentOrNull?.Scenes.ActiveSceneName != nameof(SceneState.Game))
            {
                UIManager.GetInstance().ShowUIForms(CommonConst.ui_Tip, JumpOutsideLevelTip);
                return;
            }
            BasicLevelLogic.Instance?.Skip2Lv(value);
        }
    }

    public void OnPropertyChanged(string name)
    {
        PropertyChangedByName?.Invoke(this, name);
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }
}
