namespace Inkwall.Game.Sdk;

/// <summary>Distribution channels; the SDK reports one by name ("default" stands for <see cref="AndroidRoot"/>).</summary>
public enum AppChannel
{
    None = 0,
    AppStore_GB = 1,
    AppStore_CN = 2,
    GooglePlay = 3,
    DY012 = 4,
    GW002 = 5,
    HY003 = 6,
    OP004 = 7,
    VO005 = 8,
    XM006 = 9,
    HW007 = 10,
    TX008 = 11,
    TP009 = 12,
    MM010 = 13,
    ZX011 = 14,
    KS012 = 15,
    PJ000 = 16,
    AndroidRoot = 10000,
}
