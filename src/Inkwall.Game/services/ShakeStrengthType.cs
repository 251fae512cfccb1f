/*
 * Strengths that SettingUtilty.Shake turns into native vibration types 0, 1 and 2.
 */
namespace Inkwall.Game.Services;

#pragma warning disable IDE1006 // stored names
public enum ShakeStrengthType
{
    light = 0,
    medium = 1,
    heavy = 2,
}
#pragma warning restore IDE1006
