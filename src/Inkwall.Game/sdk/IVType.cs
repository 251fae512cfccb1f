namespace Inkwall.Game.Sdk;

/// <summary>The kind of interstitial game code asks for; numbered like the first two kinds of <see cref="IVADType"/>.</summary>
public enum IVType
{
    IV1 = 0,
    IV2 = 1,
}
