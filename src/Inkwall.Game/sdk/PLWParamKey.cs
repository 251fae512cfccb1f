namespace Inkwall.Game.Sdk;

/// <summary>Online parameters; the key text is the value's name, the defaults live in <see cref="PLWParams"/>.</summary>
public enum PLWParamKey
{
    SpecialLevel = 0,
    OnlineBasicLevels = 3,
    ABTest_Group = 4,
    Level_InterSwitch = 7,
    SkinHideSwitch = 8,
    LineIsTrigger = 9,
    ShowReviewLevel = 10,
}
