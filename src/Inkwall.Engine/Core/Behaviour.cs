namespace Inkwall.Engine.Core;

/// <summary>A component that can be enabled and disabled.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Enabling runs the enable hook when the object is active; disabling runs the disable hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAttached && GameObject.ActiveInHierarchy)
                OwnerWorld?.Lifecycle.OnEnabledChanged(this, value);
        }
    }

    /// <summary>Enabled and on an object active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>True between its enable and disable hooks.</summary>
    internal bool IsRunning { get; set; }

    internal virtual void InternalEnable()
    {
    }

    internal virtual void InternalDisable()
    {
    }
}
