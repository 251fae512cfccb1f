/*
 * Gives subclasses their machine and empty hooks, so a state overrides only what it needs.
 */
namespace Inkwall.Game.Framework;

/// <summary>One state of an <see cref="FSMSystem"/>.</summary>
public abstract class FSMState
{
    protected FSMSystem m_FSM;

    protected FSMState(FSMSystem fsm) => m_FSM = fsm;

    /// <summary>
    /// The machine's CurrentState is already this state here.
    /// </summary>
    public virtual void OnEnter()
    {
    }

    public virtual void UpdateAction()
    {
    }

    public virtual void UpdateCheck()
    {
    }

    public virtual void OnExit()
    {
    }
}
