using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

public enum BtnClcikType
{
    None = 0,
    Jelly = 1,
}

/// <summary>
/// A press animation on the button of the same object. Switching the component off removes every click
/// listener of the button, the form's included; switching it on adds only its own.
/// </summary>
public sealed class ButtonClickAnim : MonoBehaviour
{
    public BtnClcikType clcikType;

    public Button? Btn_Click;

    protected override void Awake() => Btn_Click = GetComponent<Button>();

    protected override void OnEnable() => Btn_Click?.OnClick.AddListener(OnClcik);

    protected override void OnDisable() => Btn_Click?.OnClick.RemoveAllListeners();

    public void OnClcik()
    {
        Transform.DOKill();
        if (clcikType == BtnClcikType.Jelly)
            Jelly();
    }

    public void Jelly() => Transform.DOPunchScale(new Vector3(-0.2f, -0.2f, 0f), 0.4f, 12, 0.5f);
}
