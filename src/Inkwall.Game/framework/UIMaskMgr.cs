/*
 * Places a shared mask panel directly behind a pop-up and raises the main camera's depth while it
 * is up. Awake finds the UI root, the panel and the camera once and records the camera's starting
 * depth. SetMaskWindow then colours and orders the panel for a given form, and CancelMaskWindow
 * hides it and restores that recorded depth. Parts that Awake could not find stay null, and the
 * steps that need them are skipped.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

/// <summary>
/// The one modal mask of all pop-ups: a full-screen image ("_UIMaskPanel") moved right behind the newest
/// pop-up. Closing any pop-up hides it and puts the camera depth back. A lazily created singleton under the
/// UI root's "_ScriprMgr" node. Main thread only.
/// </summary>
public sealed class UIMaskMgr : MonoBehaviour
{
    public const string ObjectName = "_UIMaskMgr";
    public const string MaskPanelName = "_UIMaskPanel";

    private GameObject? _GoCanvasRoot;
    private Transform? _TraUIScriptsNode;
    private GameObject? _GoTopPanel;
    private GameObject? _GoMaskPanel;
    private Camera? _UICamera;
    /// <summary>
    /// Depth read in Awake, before SetMaskWindow raises it; CancelMaskWindow returns to this value.
    /// </summary>
    private float _OriginalUICameralDepth;

    /// <summary>The mask panel object, or null when the UI root has none.</summary>
    public GameObject? MaskPanel => _GoMaskPanel;

    /// <summary>
    /// The instance is kept in the current world's services and is rebuilt when its object is
    /// destroyed or about to be.
    /// </summary>
    public static UIMaskMgr GetInstance()
    {
        var world = World.Current;
        var services = GameServices.Of(world);
        var live = services.UIMaskMgr;
        if (live == null || live.IsDestroyed || live.GameObject.IsDestroyPending)
            services.UIMaskMgr = live = new GameObject(ObjectName).AddComponent<UIMaskMgr>();
        return live;
    }

    protected override void Awake()
    {
        _GoCanvasRoot = GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS);
        if (_GoCanvasRoot != null)
        {
            _TraUIScriptsNode = BrindleHelp.FindTheChildNode(_GoCanvasRoot, SysDefine.SYS_SCRIPTMANAGER_NODE);
            if (_TraUIScriptsNode != null)
                BrindleHelp.AddChildNodeToParentNode(_TraUIScriptsNode, Transform);
            _GoTopPanel = _GoCanvasRoot;
            _GoMaskPanel = BrindleHelp.FindTheChildNode(_GoCanvasRoot, MaskPanelName)?.GameObject;
        }
        _UICamera = Camera.Main;
        if (_UICamera != null)
            _OriginalUICameralDepth = _UICamera.Depth;
        else
            LogTool.LogError(GetType().Name + "/Awake()/_UICamera is Null!,Please Check");
    }

    /// <summary>
    /// The order of the moves matters: mask to the end first, then the form. Siblings A, B, mask
    /// become B, mask, A when A is shown. This works only when the form and the mask share a
    /// parent, as sibling order is per parent.
    /// </summary>
    public void SetMaskWindow(GameObject goDisplarUIForms, UIFormLucenyType lucenyType = UIFormLucenyType.Lucency)
    {
        _GoTopPanel?.Transform.SetAsLastSibling();
        if (_GoMaskPanel != null)
        {
            switch (lucenyType)
            {
                case UIFormLucenyType.Lucency:
                    ShowMask(new Color(255 / 255f, 255 / 255f, 255 / 255f, 0 / 255f));
                    break;
                case UIFormLucenyType.Translucence:
                    // Color takes fractions of 1, so an alpha of 50 out of 255 is about 0.2.
                    ShowMask(new Color(220 / 255f, 220 / 255f, 220 / 255f, 50 / 255f));
                    break;
                case UIFormLucenyType.ImPenetrable:
                    ShowMask(new Color(50 / 255f, 50 / 255f, 50 / 255f, 200 / 255f));
                    break;
                case UIFormLucenyType.Pentrate:
                    if (_GoMaskPanel.ActiveSelf)
                        _GoMaskPanel.SetActive(false);
                    break;
            }
            _GoMaskPanel.Transform.SetAsLastSibling();
        }
        goDisplarUIForms.Transform.SetAsLastSibling();
        // Each call adds another 100: from depth 0, two calls give 200, and one CancelMaskWindow
        // goes straight back to 0.
        if (_UICamera.IsAlive())
            _UICamera!.Depth += 100;
    }

    public void CancelMaskWindow()
    {
        _GoTopPanel?.Transform.SetAsFirstSibling();
        if (_GoMaskPanel != null && _GoMaskPanel.ActiveSelf)
            _GoMaskPanel.SetActive(false);
        if (_UICamera.IsAlive())
            _UICamera!.Depth = _OriginalUICameralDepth;
    }

    /// <summary>
    /// Needs a non-null panel, which SetMaskWindow checks first. A panel without an Image is still
    /// activated but gets no colour.
    /// </summary>
    private void ShowMask(Color color)
    {
        _GoMaskPanel!.SetActive(true);
        var image = _GoMaskPanel.GetComponent<Image>();
        if (image != null)
            image.Color = color;
    }
}
