/*
 * Builds one table of fallback values on first access and shares it from then on; PLWSDKNative
 * copies it during its own initialisation.
 */
namespace Inkwall.Game.Sdk;

/// <summary>Built-in defaults of the online parameters, by key text (the <see cref="PLWParamKey"/> value's name).</summary>
public static class PLWParams
{
    private static readonly Lazy<IReadOnlyDictionary<string, object>> Defaults = new(Build);

    public static IReadOnlyDictionary<string, object> OnlineParamDic => Defaults.Value;

    private static IReadOnlyDictionary<string, object> Build()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<PLWParamKey>())
            d[key.ToString()] = DefaultOf(key);
        return d;
    }

    /// <summary>
    /// Numbers are stored as boxed ints and turned into text by the reader. A new PLWParamKey value
    /// without its own arm gets a text, not a number.
    /// </summary>
    private static object DefaultOf(PLWParamKey key) => key switch
    {
        PLWParamKey.SpecialLevel => 4,
        PLWParamKey.OnlineBasicLevels => "",
        PLWParamKey.ABTest_Group => 0,
        PLWParamKey.Level_InterSwitch => 2,
        PLWParamKey.SkinHideSwitch => 1,
        PLWParamKey.LineIsTrigger => 0,
        PLWParamKey.ShowReviewLevel => 6,
        _ => "",
    };
}
