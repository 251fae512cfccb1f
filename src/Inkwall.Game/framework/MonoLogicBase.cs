using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Base of the scene launchers: the same binding, listener and data pattern as the forms.</summary>
public abstract class MonoLogicBase : MonoBehaviour
{
    public virtual void Init()
    {
        Binding();
        ListenerAdd();
        SetData();
    }

    public abstract void Binding();

    public abstract void ListenerAdd();

    public abstract void ListenerRemove();

    public abstract void SetData();

    public virtual void Clear() => ListenerRemove();

    public void SetActive(bool active) => GameObject.SetActive(active);

    public T AddOrGetComponent<T>() where T : Component, new() => GetComponent<T>() ?? GameObject.AddComponent<T>();
}
