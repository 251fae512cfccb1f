/*
 * Checks the order of calls and the handling of mistakes in FSMSystem. Each test builds a machine
 * whose probe states write their enter and exit calls to one list, drives it, then compares that
 * list with the current id. The log is captured from construction until Dispose, so refusals can
 * be read back as text.
 */
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class FSMSystemTests : IDisposable
{
    private readonly LogCapture _log = Log.Capture();
    private readonly List<string> _calls = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Shares the name Start with SceneState but is another type, so the machine must refuse it
    /// although its message prints the same name.
    /// </summary>
    private enum Other
    {
        Start = 0,
    }

    private sealed class Probe : FSMState
    {
        private readonly string _name;
        private readonly List<string> _calls;

        public Probe(FSMSystem fsm, string name, List<string> calls)
            : base(fsm)
        {
            _name = name;
            _calls = calls;
        }

        public override void OnEnter() => _calls.Add("enter " + _name);

        public override void OnExit() => _calls.Add("exit " + _name);
    }

    private FSMSystem Machine()
    {
        var fsm = new FSMSystem();
        fsm.AddState(SceneState.Start, new Probe(fsm, "start", _calls));
        fsm.AddState(SceneState.Main, new Probe(fsm, "main", _calls));
        fsm.AddState(SceneState.Game, new Probe(fsm, "game", _calls));
        return fsm;
    }

    [Fact]
    public void TheFirstStateAddedIsCurrentWithoutBeingEntered()
    {
        var fsm = Machine();
        Assert.Equal(SceneState.Start, fsm.CurrentStateID);
        Assert.Empty(_calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ChangesRunTheOldExitThenTheNewEnterAndTheSameStateIsIgnored()
    {
        var fsm = Machine();
        fsm.ChangeState(SceneState.Main);
        // Asks for the state already current, so four requests give three changes and six log
        // items.
        fsm.ChangeState(SceneState.Main);
        fsm.ChangeState(SceneState.Game);
        fsm.ChangeState(SceneState.Main);
        Assert.Equal(new[] { "exit start", "enter main", "exit main", "enter game", "exit game", "enter main" }, _calls);
        Assert.Equal(SceneState.Main, fsm.CurrentStateID);
    }

    [Fact]
    public void MistakesAreLoggedInTheirOwnWordsAndChangeNothing()
    {
        var fsm = Machine();
        fsm.AddState(SceneState.Main, new Probe(fsm, "again", _calls));
        fsm.ChangeState(Other.Start);
        // The first removal is valid and logs nothing; the repeat and the change after it are the
        // mistakes.
        fsm.RemoveState(SceneState.Game);
        fsm.RemoveState(SceneState.Game);
        fsm.ChangeState(SceneState.Game);
        Assert.Equal(new[] { "状态ID:Main已经存在，不能重复添加！", "状态ID:Start不存在！", "状态ID:Game不存在，不需要移除", "状态ID:Game不存在！" }, _log.Lines);
        Assert.Equal(SceneState.Start, fsm.CurrentStateID);
        Assert.Empty(_calls);
        // "enter main" rather than "enter again" proves that the refused duplicate did not replace
        // the first probe.
        fsm.ChangeState(SceneState.Main);
        Assert.Equal(new[] { "exit start", "enter main" }, _calls);
    }
}
