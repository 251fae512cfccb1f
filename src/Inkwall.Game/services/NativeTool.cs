using Inkwall.Engine.JavaBridge;
using Inkwall.Engine.Logging;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Services;

/// <summary>The device's vibration (through the SDK manager) and the platform's share call.</summary>
public static class NativeTool
{
    public const string JavaClassName = "com.pelkogames.NativeTool";

    public static Action<bool>? mShareResultDel;
    public static JavaClass? javaObj;
    public static JavaObject? mInstance;

    /// <summary>One vibration; the SDK turns (type, intensity) into a length in milliseconds.</summary>
    public static void Shake(int pType, float pIntensity) => PLWSDKManager.Instance.Shake(pType, pIntensity);

    /// <summary>Vibrates for <paramref name="milliseconds"/> through the platform class directly.</summary>
    public static void mShake(long milliseconds) => Call("Shake", milliseconds);

    /// <summary>Shares <paramref name="text"/> and reports success to <paramref name="result"/> at once.</summary>
    public static void Share(string text, Action<bool>? result)
    {
        mShareResultDel = result;
        mShare(text);
        mShareResultDel?.Invoke(true);
    }

    public static void mShare(string text) => Call("Share", text);

    private static void Call(string method, object arg)
    {
        try
        {
            javaObj ??= new JavaClass(JavaClassName);
            mInstance ??= javaObj.CallStatic<JavaObject>("GetInstance");
            mInstance.Call(method, arg);
        }
        catch (JavaException e)
        {
            // Nothing in the game depends on these; a platform without the class only loses the effect.
            Log.Warning($"{JavaClassName}.{method}: {e.Message}");
        }
    }
}
