/*
 * Plain mutable settings, with no logic; a new instance starts Normal, Normal and Lucency with
 * IsClearStack false.
 */
namespace Inkwall.Game.Framework;

/// <summary>A form's display settings.</summary>
public sealed class UIType
{
    public bool IsClearStack;
    public UIFormType UIForms_Type = UIFormType.Normal;
    public UIFormShoeMode UIForms_ShowMode = UIFormShoeMode.Normal;
    public UIFormLucenyType UIForms_LucencyType = UIFormLucenyType.Lucency;
}
