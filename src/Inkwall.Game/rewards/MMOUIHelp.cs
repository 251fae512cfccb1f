using System.Numerics;
using System.Reflection;
using Inkwall.Engine.Core;
using Inkwall.Engine.Storage;
using Inkwall.Engine.UI;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Rewards;

/// <summary>The help screen: how the module works, and a button that writes to support.</summary>
public sealed class MMOUIHelp : MMOUIBase
{
    /// <summary>Stored setting holding the support address; <see cref="DefaultSupportAddress"/> when unset.</summary>
    public const string SupportAddressKey = "MMOSupportAddress";

    public const string DefaultSupportAddress = "support@inkwall.example";

    public CanvasGroup? mCvsBg;
    public RectTransform? mRctBg;
    public Button? mBtnClose;
    public Button? mBtnContact;

    public static string SupportAddress
    {
        get
        {
            var s = Settings.GetString(SupportAddressKey, "");
            return string.IsNullOrWhiteSpace(s) ? DefaultSupportAddress : s.Trim();
        }
    }

    public override void OnInit()
    {
        BindBtn(mBtnClose, () => PlayPanelClose(mCvsBg, mRctBg));
        BindBtn(mBtnContact, Contact);
    }

    public override void OnOpen() => PlayPanelOpen(mCvsBg, mRctBg, new Vector2(0, PanelDrop));

    /// <summary>A new mail to the support address, its subject the product name without spaces.</summary>
    public static string ContactLink()
    {
        var product = (typeof(MMOUIHelp).Assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Inkwall").Replace(" ", "", StringComparison.Ordinal);
        // Both parts are escaped: the address comes from a setting and must not add fields to the link.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "mailto:{0}?subject={1}",
            Uri.EscapeDataString(SupportAddress).Replace("%40", "@", StringComparison.Ordinal), Uri.EscapeDataString(product));
    }

    private static void Contact() => PLWUtils.OpenBrowserUrl(ContactLink());
}
