/*
 * Defines a modal dialog whose object tree is built in code instead of loaded from an asset.
 * BuildTemplate makes the tree, Binding finds its parts again by path, and the listener and data
 * overrides then work on the fields that Binding filled. The node names in BuildTemplate and the
 * paths in Binding must therefore agree.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.DemoUi;

/// <summary>A dialog of the pop-up layer behind a dark modal mask: a message, a tip button and a close button.</summary>
public sealed class DemoPopUp : BaseUIForm
{
    /// <summary>
    /// Serves as the root object's name, the form's key in the form table and the last part of its
    /// asset path in DemoUiScene, so one change here moves all three.
    /// </summary>
    public const string FormName = "UIDemoPopUp";

    /// <summary>
    /// Null until Binding runs; the overrides below check for null before using these fields.
    /// </summary>
    public Button? Btn_Close;
    public Button? Btn_Tip;
    public UIText? Text_Body;

    public DemoPopUp()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        CurrentUIType.UIForms_LucencyType = UIFormLucenyType.ImPenetrable;
    }

    /// <summary>The form's template, built in code.</summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject(FormName, ui: true);
        // Inactive from the start, so the template itself does not show on screen.
        root.SetActive(false);
        var rt = root.RectTransform!;
        rt.StretchToParent();
        root.AddComponent<DemoPopUp>();
        var panel = DemoUiScene.ImageNode("Bg", root.Transform, Vector2.Zero, new Vector2(800, 700), new Color(1f, 0.98f, 0.94f), 56);
        panel.OutlineWidth = 6;
        panel.OutlineColor = new Color(0.35f, 0.3f, 0.25f);
        DemoUiScene.TextNode("Text_Title", panel.Transform, new Vector2(0, 240), new Vector2(700, 100), "Pop-up", 64, DemoUiScene.Ink);
        DemoUiScene.TextNode("Text_Body", panel.Transform, new Vector2(0, 80), new Vector2(700, 180), "", 40, DemoUiScene.Ink);
        DemoUiScene.ButtonNode("Btn_Tip", panel.Transform, new Vector2(0, -100), "Tip over me", DemoUiScene.Blue);
        DemoUiScene.ButtonNode("Btn_Close", panel.Transform, new Vector2(0, -240), "Close", DemoUiScene.Orange);
        return root;
    }

    protected override void Binding()
    {
        // The path starts below the root: the panel named Bg, then the button that ButtonNode
        // created under it.
        Btn_Close = BrindleHelp.GetTheChildNodeComponentScripts<Button>(GameObject, "Bg/Btn_Close");
        Btn_Tip = BrindleHelp.GetTheChildNodeComponentScripts<Button>(GameObject, "Bg/Btn_Tip");
        Text_Body = BrindleHelp.GetTheChildNodeComponentScripts<UIText>(GameObject, "Bg/Text_Body");
    }

    protected override void ListenerAdd()
    {
        if (Btn_Close != null)
            BindBtn(Btn_Close, CloseUIForm);
        // The text is looked up at the click, not when the listener is added, so it follows the
        // language in force then.
        if (Btn_Tip != null)
            BindBtn(Btn_Tip, () => OpenUIForm("UITip", LanguageTool.GetLanguageValue("Level") + " 7"));
    }

    protected override void ListenerRemove()
    {
        // Clears the whole listener list, including any listener added from outside this class.
        Btn_Close?.OnClick.RemoveAllListeners();
        Btn_Tip?.OnClick.RemoveAllListeners();
    }

    protected override void SetData()
    {
        // A missing parameter, or one that is not a string, gives an empty message.
        if (Text_Body != null)
            Text_Body.Content = ParamData as string ?? "";
    }
}
