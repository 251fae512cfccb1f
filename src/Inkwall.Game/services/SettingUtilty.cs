using Inkwall.Game.Data;

namespace Inkwall.Game.Services;

/// <summary>The sound and vibration switches, and vibration requests gated by the vibration switch.</summary>
public static class SettingUtilty
{
    public static bool GetSoundIsON() => UserInfo.IsSound;

    /// <summary>Stores the switch and sets both volumes to full or silent with it.</summary>
    public static void SetSound(bool isON)
    {
        UserInfo.IsSound = isON;
        var volume = isON ? 1f : 0f;
        AudioManager.SetAudioBackgroundVolumns(volume);
        AudioManager.SetAudioEffectVolumns(volume);
    }

    public static bool GetShakeIsON() => UserInfo.IsShake;

    public static void SetShake(bool isON) => UserInfo.IsShake = isON;

    public static void Shake(ShakeStrengthType strengthType)
    {
        switch (strengthType)
        {
            case ShakeStrengthType.light:
                Shake(0, 1);
                break;
            case ShakeStrengthType.medium:
                Shake(1, 1);
                break;
            case ShakeStrengthType.heavy:
                Shake(2, 1);
                break;
        }
    }

    public static void Shake(int pType, float pIntensity)
    {
        if (UserInfo.IsShake)
            NativeTool.Shake(pType, pIntensity);
    }
}
