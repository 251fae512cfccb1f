using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Data;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;

namespace Inkwall.Game.Framework;

/// <summary>
/// The persistent controller of the run, created with the "Start" scene. It starts the SDK handshake at
/// creation and, once the SDK and the reward module are ready, sets up pools, tables, audio, the form manager
/// and the scene state machine. Every scene change goes through <see cref="ChangeSceneState"/>. Main thread only.
/// </summary>
public sealed class GameController : MonoSingleton<GameController>
{
    public const string WinFxPath = "FX_Cam/Pt_ClearPaper";

    /// <summary>Seconds between the scene load and the state switch, while the screen is black.</summary>
    public const float SceneSwitchDelay = 0.5f;

    public const int TargetFrameRate = 60;

    private ObjectPool? mObjectPool;
    private LauncherStart? mLauncherStart;
    private LauncherMain? mLauncherMain;
    private LauncherGame? mLauncherGame;
    private FSMSystem? mFSM;

    public ParticleBurst? WinFx;

    /// <summary>The skin table; read from its asset when the scene does not assign one.</summary>
    public SkinInfoDataConfig? skinData;

    public UIManager UI => UIManager.GetInstance();

    public ObjectPool? ObjPool => mObjectPool;

    public SkinInfoDataConfig? PlayerSkinInfoData => skinData;

    /// <summary>The scene state machine; null until the game has started.</summary>
    public FSMSystem? FSM => mFSM;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsStarted => mFSM != null;

    protected override void Awake()
    {
        World.Current.TargetFrameRate = TargetFrameRate;
        SdkInit();
    }

    private void SdkInit() => SDKUtilityTool.InitSDK(Init);

    /// <summary>Runs once the SDK answered and the reward module's loading screen finished its first pass.</summary>
    public void Init()
    {
        if (mFSM != null)
            return;
        DontDestroyOnLoad(GameObject);

        mLauncherStart = GetComponentInChildren<LauncherStart>(true);
        mLauncherMain = GetComponentInChildren<LauncherMain>(true);
        mLauncherGame = GetComponentInChildren<LauncherGame>(true);
        mObjectPool = GetComponentInChildren<ObjectPool>(true);
        mObjectPool?.Init();

        WinFx = Transform.Find(WinFxPath)?.GameObject.GetComponent<ParticleBurst>();
        WinFx?.Stop();
        // The drawer lives with the controller; only a level arms it.
        GetComponentInChildren<LinesDrawer>(true)?.Clear();

        try
        {
            ConfigManager.LoadConfig(ConfigManager.ConfigPath);
        }
        catch (ConfigDataException e)
        {
            Log.Error(e.Message);
        }
        skinData ??= SkinInfoDataConfig.Load();

        var audio = GetComponentInChildren<AudioManager>(true);
        if (audio != null)
        {
            // The sounds are made in code, not stored with the scene.
            if (audio.AudioClipArray.Length == 0)
                audio.AudioClipArray = GameSounds.CreateAll();
            audio.Init();
        }
        else
            Log.Error("GameController: no AudioManager among its children");

        UI.Init();
        Debug.DebugOptions.OnStartup();

        mFSM = new FSMSystem(GameObject);
        mFSM.AddState(SceneState.Start, new StartState(mFSM, mLauncherStart));
        mFSM.AddState(SceneState.Main, new MainState(mFSM, mLauncherMain));
        mFSM.AddState(SceneState.Game, new GameState(mFSM, mLauncherGame));
        mFSM.CurrentState!.OnEnter();
    }

    /// <summary>
    /// The only way to change scene: music off, fade to black, load the scene, 0.5 s later the old state's exit
    /// and the new state's enter, then fade back. A later request made during the fade to black replaces an earlier one.
    /// </summary>
    public void ChangeSceneState(SceneState target)
    {
        AudioManager.StopBackground();
        var transition = UI.ShowUIForms(CommonConst.ui_Transition) as UITransition;
        if (transition == null)
        {
            Log.Error($"GameController: the form \"{CommonConst.ui_Transition}\" is missing; changing to {target} without the fade");
            LoadAndSwitch(target, null);
            return;
        }
        // The callback goes first: a fade without its image completes at once.
        transition.DelFadeInDone = () => LoadAndSwitch(target, transition);
        transition.FadeIn();
    }

    private void LoadAndSwitch(SceneState target, UITransition? transition)
    {
        World.Current.Scenes.LoadScene(target.ToString());
        Timer.Creator(SceneSwitchDelay, () =>
        {
            mFSM?.ChangeState(target);
            transition?.FadeOut();
        });
    }

    /// <summary>The level-won confetti: the effect's burst and the differently coloured bursts below it.</summary>
    public void PlayWinFx()
    {
        if (WinFx == null || WinFx.IsDestroyed)
            return;
        Utilities.PlayParticle(WinFx);
        foreach (var burst in WinFx.GetComponentsInChildren<ParticleBurst>(true))
        {
            if (burst != WinFx)
                burst.Play();
        }
    }
}
