using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Framework;

/// <summary>
/// A small state machine keyed by enumeration values (of any enumeration type; ids compare by type and value).
/// A change runs the old state's exit and then the new state's enter, both inside the call. Main thread only.
/// </summary>
public sealed class FSMSystem
{
    public GameObject? OwnerGo;

    public readonly Dictionary<Enum, FSMState> m_StateMap = new();

    public Enum? CurrentStateID { get; private set; }

    public FSMState? CurrentState { get; private set; }

    public FSMSystem()
    {
    }

    public FSMSystem(GameObject owner) => OwnerGo = owner;

    /// <summary>Adds a state; the first one added becomes the current state (without being entered).</summary>
    public void AddState(Enum id, FSMState state)
    {
        if (CurrentState == null)
        {
            CurrentStateID = id;
            CurrentState = state;
        }
        if (m_StateMap.ContainsKey(id))
        {
            Log.Error(string.Format("状态ID:{0}已经存在，不能重复添加！", id));
            return;
        }
        m_StateMap.Add(id, state);
    }

    public void RemoveState(Enum id)
    {
        if (!m_StateMap.Remove(id))
            Log.Warning(string.Format("状态ID:{0}不存在，不需要移除", id));
    }

    public void ChangeState(Enum id)
    {
        if (Equals(id, CurrentStateID))
            return;
        if (!m_StateMap.TryGetValue(id, out var next))
        {
            Log.Error(string.Format("状态ID:{0}不存在！", id));
            return;
        }
        CurrentState?.OnExit();
        CurrentStateID = id;
        CurrentState = next;
        next.OnEnter();
    }
}
