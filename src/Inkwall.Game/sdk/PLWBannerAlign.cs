namespace Inkwall.Game.Sdk;

/// <summary>Edge at which the banner is shown.</summary>
public enum PLWBannerAlign
{
    BannerCenterBottomAlign = 34,
    BannerCenterTopAlign = 10,
}
