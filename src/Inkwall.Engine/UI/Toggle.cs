using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

/// <summary>An on/off widget: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> is shown only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The check mark (or highlight) shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state without running the listeners (the page indicator uses it).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        // Templates and copies being built are outside a world: their graphic is synced at awake.
        if (IsAttached && GameObject.World != null)
            SyncGraphic();
    }

    protected internal override void Awake() => SyncGraphic();

    private void SyncGraphic()
    {
        if (Graphic != null)
            Graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable())
            return;
        IsOn = !IsOn;
    }
}
