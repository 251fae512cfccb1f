namespace Inkwall.Game.Sdk;

/// <summary>Native-ad positions (the game passes free text instead).</summary>
public enum PLWNativePositionName
{
    Native_Stage_Success = 0,
    Native_Stage_Fail = 1,
}
