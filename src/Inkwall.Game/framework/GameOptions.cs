using System.Diagnostics;
using Inkwall.Engine.Core;
using Inkwall.Game.Data;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Framework;

/// <summary>
/// The seams that hosts swap, in one place: the desktop, the level checker, <see cref="LevelStage"/>,
/// <see cref="LevelPlayer"/> and tests each build one and hand it to their world
/// (<see cref="GameServices.UseOptions"/>). A world without options uses <see cref="Default"/>, the real game.
/// Immutable: derive a changed copy with <c>with { ... }</c>.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The real game's seams.</summary>
    public static readonly GameOptions Default = new();

    /// <summary>The chosen skin id (the character's look); by default the stored one.</summary>
    public Func<int> CurrentSkinSource { get; init; } = () => UserInfo.CurSkinID;

    /// <summary>Where hint tips go; by default the "UITip" form.</summary>
    public Action<string> ShowTip { get; init; } = LevelTipManager.DefaultShowTip;

    /// <summary>Makes level number n current and loads it; null where nothing runs a level track.</summary>
    public Action<int>? SkipToLevel { get; init; }

    /// <summary>Whether the line sets off fail triggers; by default the online switch.</summary>
    public Func<bool> LineIsTriggerSource { get; init; } = LevelTrigger.DefaultLineIsTrigger;

    /// <summary>The game log's switch (null when unreadable: the log stays open); by default "ConstConfigData".</summary>
    public Func<bool?>? LogSwitchSource { get; init; } = LogTool.ReadConstConfig;

    /// <summary>The online level order text, null until the online parameters arrive; null source: built-in order.</summary>
    public Func<string?>? OnlineBasicLevelsSource { get; init; } = UserInfo.ReadOnlineBasicLevels;

    /// <summary>Whether the skin table knows a skin id; null source: every id is accepted.</summary>
    public Func<int, bool>? SkinTableHas { get; init; } = UserInfo.DefaultSkinTableHas;

    /// <summary>The device's system language ("zh_CN", "en-US", ...); by default the world's locale.</summary>
    public Func<string> SystemLanguage { get; init; } = () => Screen.SystemLocale;

    /// <summary>Opens a URL or mail address with the desktop's program; by default starts the process.</summary>
    public Action<ProcessStartInfo> Launch { get; init; } = psi => Process.Start(psi)?.Dispose();

    /// <summary>The local clock the reward module's daily tasks are keyed by; by default the system's.</summary>
    public TimeProvider MMOClock { get; init; } = TimeProvider.System;

    /// <summary>Where a reward module queue task starts, 0 to 999; by default a uniform draw.</summary>
    public Func<int> MMORankStart { get; init; } = () => Random.Shared.Next(0, 1000);

    /// <summary>Where the reward module's loading bar stops before the module is told to finish, 0.93 to 0.97; by default a uniform draw.</summary>
    public Func<float> MMOLoadingStop { get; init; } = () => 0.93f + (float)Random.Shared.NextDouble() * 0.04f;

    /// <summary>Where the game's loaders find assets; null: the engine's resources.</summary>
    public IAssetSource? Assets { get; init; }

    /// <summary>The save store for the player's progress; null: the engine's save file in the data folder.</summary>
    public ISaveStore? SaveStore { get; init; }

    /// <summary>
    /// Headless play with no SDK and no save: skin 0, tips logged (or dropped), the line never a fail source,
    /// the game log open. What the level checker, the level player and level tests start from.
    /// </summary>
    public static GameOptions Headless { get; } = new()
    {
        CurrentSkinSource = () => 0,
        ShowTip = _ => { },
        LineIsTriggerSource = () => false,
        LogSwitchSource = () => true,
    };

    /// <summary>The current world's options, or <see cref="Default"/> when no world is current.</summary>
    public static GameOptions Current => World.CurrentOrNull is { } w ? GameServices.Of(w).Options : Default;
}
