namespace Inkwall.Game.Framework;

/// <summary>Fixed names of the interface's root objects and tables.</summary>
public static class SysDefine
{
    /// <summary>Resource path of the interface root.</summary>
    public const string SYS_PATH_CANVAS = "Canvas";

    /// <summary>Resource path of the form table (a backslash is a folder separator).</summary>
    public const string SYS_PATH_UIFORMS_CONFFIG_INFO = "ConfigInfos\\UIFormConfigInfo";

    /// <summary>Tag of the interface root.</summary>
    public const string SYS_TAG_CANVAS = "_TagCanvas";

    public const string SYS_NORMAL_NODE = "Normal";
    public const string SYS_FIXED_NODE = "Fixed";
    public const string SYS_POPUP_NODE = "PopUp";

    /// <summary>The node that holds the interface's manager components.</summary>
    public const string SYS_SCRIPTMANAGER_NODE = "_ScriprMgr";
}
