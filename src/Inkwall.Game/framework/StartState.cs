/*
 * Runs the injected launcher's Init when the state is entered and its Clear on exit; a null
 * launcher skips both.
 */
namespace Inkwall.Game.Framework;

public sealed class StartState : FSMState
{
    private readonly LauncherStart? mLauncherStart;

    public StartState(FSMSystem fsm, LauncherStart? launcher)
        : base(fsm) => mLauncherStart = launcher;

    public override void OnEnter()
    {
        LogTool.Log("Start");
        mLauncherStart?.Init();
    }

    public override void OnExit() => mLauncherStart?.Clear();
}
