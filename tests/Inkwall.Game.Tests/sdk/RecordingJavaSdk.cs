/*
 * Stands in for the SDK's Java side in tests. The constructor registers an entry object and a map
 * type under their Java class names; game code then calls getInstance and gets an Entry, whose
 * methods pass their arguments to Rec. Rec stores the call and throws if the test asked for that
 * method to fail. Tests set the answers through Channel, RewardReady and Online, read the calls
 * through Calls or Lines, and answer as the SDK would by invoking a stored proxy.
 */
using System.Runtime.CompilerServices;
using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>One call the game made into the Java side: the method name and the arguments with their C# (Java) types.</summary>
public sealed record JavaCall(string Method, object?[] Args)
{
    /// <summary>
    /// Gives text such as levelEnd("100005", 0:int), the form that tests compare with.
    /// </summary>
    public override string ToString() => Method + "(" + string.Join(", ", Args.Select(Show)) + ")";

    /// <summary>
    /// The type suffix keeps 5 as int apart from 5 as long, and the quotes keep the text "null"
    /// apart from a null argument. Floats use the invariant culture so that the text is the same on
    /// every machine.
    /// </summary>
    private static string Show(object? a) => a switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        int i => i + ":int",
        long l => l + ":long",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":float",
        bool b => (b ? "true" : "false") + ":boolean",
        JavaProxy p => p.GetType().Name,
        _ => a.GetType().Name,
    };
}

/// <summary>
/// A Java side that declares every method of the SDK's entry class with its Java signature and records each
/// call. Registered under the entry class name and "java.util.HashMap" for the life of the object.
/// </summary>
public sealed class RecordingJavaSdk : IDisposable
{
    /// <summary>
    /// Guarded by a lock on the list itself, so calls may arrive from several threads while a test
    /// reads.
    /// </summary>
    private readonly List<JavaCall> _calls = new();
    private readonly IDisposable _entry;
    private readonly IDisposable _map;

    /// <summary>
    /// Both names stay registered until Dispose. A RecordingJavaSdk that is not disposed would
    /// leave its registrations behind for later tests.
    /// </summary>
    public RecordingJavaSdk()
    {
        _entry = JavaVM.RegisterStatics("com.pelko.plw.PLWProxyJava", new EntryStatics(this));
        _map = JavaVM.Register("java.util.HashMap", typeof(RecordedMap));
    }

    /// <summary>
    /// Read at the moment of each getChannel call, so a test may change it halfway. Null is passed
    /// on as a null Java string.
    /// </summary>
    public string? Channel = "GooglePlay";
    public bool RewardReady = true;
    /// <summary>
    /// Fetched config values by key. The stored type matters: the int and bool getters ignore a
    /// value of another type and return the caller's fallback.
    /// </summary>
    public readonly Dictionary<string, object> Online = new();

    /// <summary>A method name whose calls throw on the Java side.</summary>
    public string? Throws;

    /// <summary>
    /// Proxies in the order they were handed over. Clear leaves this list alone, so a proxy
    /// registered during set-up can still be invoked afterwards.
    /// </summary>
    public readonly List<JavaProxy> Proxies = new();

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while further calls are being recorded.
    /// </summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_calls)
                return _calls.ToArray();
        }
    }

    public IEnumerable<string> Lines => Calls.Select(c => c.ToString());

    /// <summary>
    /// Forgets the calls but keeps the channel, the config values, the failing method name and the
    /// proxies.
    /// </summary>
    public void Clear()
    {
        lock (_calls)
            _calls.Clear();
    }

    /// <summary>
    /// Takes the newest proxy of the type, since a later registration replaces an earlier one for
    /// the test's purpose. Throws if none was handed over.
    /// </summary>
    public T Proxy<T>() where T : JavaProxy => Proxies.OfType<T>().Last();

    public void Dispose()
    {
        _entry.Dispose();
        _map.Dispose();
    }

    /// <summary>
    /// The compiler fills in the calling method's name, so each method of Entry must be spelled
    /// exactly as in Java; renaming one changes the recorded text.
    /// </summary>
    private void Rec(object?[] args, [CallerMemberName] string method = "")
    {
        lock (_calls)
            _calls.Add(new JavaCall(method, args));
        // Checked after the call is stored, so a failing call still appears in Calls. The name
        // alone is compared, so each overload of the method fails.
        if (method == Throws)
            throw new InvalidOperationException("java.lang.IllegalStateException: " + method);
    }

    private sealed class EntryStatics
    {
        private readonly RecordingJavaSdk _sdk;

        public EntryStatics(RecordingJavaSdk sdk) => _sdk = sdk;

        /// <summary>
        /// A new Entry each time makes no difference, because the state lives in the shared
        /// RecordingJavaSdk.
        /// </summary>
        public Entry getInstance() => new(_sdk);
    }

    public sealed class RecordedMap
    {
        /// <summary>
        /// A list keeps the order of the puts, which makes the rendered text predictable.
        /// </summary>
        public readonly List<KeyValuePair<string, string>> Entries = new();

        /// <summary>
        /// Returns null even for a repeated key and keeps both entries, whereas Java's HashMap
        /// replaces the value and returns the old one.
        /// </summary>
        public object? put(string key, string value)
        {
            Entries.Add(new(key, value));
            return null;
        }

        /// <summary>
        /// Two entries give "{a=1,b=2}", with no blank after the comma.
        /// </summary>
        public override string ToString() => "{" + string.Join(",", Entries.Select(e => e.Key + "=" + e.Value)) + "}";
    }

    public sealed class Entry
    {
        private readonly RecordingJavaSdk _sdk;

        public Entry(RecordingJavaSdk sdk) => _sdk = sdk;

        public void setBrindleSDKVersion(string name, string version) => _sdk.Rec(new object?[] { name, version });
        public string? getChannel() { _sdk.Rec(Array.Empty<object?>()); return _sdk.Channel; }
        public void showBannerAd(int align) => _sdk.Rec(new object?[] { align });
        public void hideBannerAd() => _sdk.Rec(Array.Empty<object?>());
        public void hideNative() => _sdk.Rec(Array.Empty<object?>());
        /// <summary>
        /// The ready checks have fixed answers, true here and false for banner, interstitial and
        /// video; the rewarded ad follows RewardReady.
        /// </summary>
        public bool isNativeReady() { _sdk.Rec(Array.Empty<object?>()); return true; }
        public void showNative(string pos, float x, float y, float w, float h, string pos2) => _sdk.Rec(new object?[] { pos, x, y, w, h, pos2 });
        public void showInterstitialAd() => _sdk.Rec(Array.Empty<object?>());
        public void showInterstitialAd(string pos, int kind) => _sdk.Rec(new object?[] { pos, kind });
        public void showRewardAd(string pos, int count) => _sdk.Rec(new object?[] { pos, count });
        public void showVideoAd(string pos, int count) => _sdk.Rec(new object?[] { pos, count });
        public bool isBannerAdReady() { _sdk.Rec(Array.Empty<object?>()); return false; }
        public bool isInterstitialAdReady() { _sdk.Rec(Array.Empty<object?>()); return false; }
        public bool isRewardAdReady() { _sdk.Rec(Array.Empty<object?>()); return _sdk.RewardReady; }
        public bool isVideoAdReady() { _sdk.Rec(Array.Empty<object?>()); return false; }
        /// <summary>
        /// The proxy is stored before Rec runs, so it can be fetched even when this method is set
        /// to throw. The other methods that take a proxy keep the same order.
        /// </summary>
        public void setBannerAdCallback(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        public void setInterstitalAdCallback(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        public void setRewardAdCallback(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        public void setVideoAdCallback(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        public void setPlwCallback(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        /// <summary>
        /// Returns nothing: the answer reaches the game when a test invokes the proxy.
        /// </summary>
        public void getUserSource(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        public void init(JavaProxy p) { _sdk.Proxies.Add(p); _sdk.Rec(new object?[] { p }); }
        public void loadInterstitialAD() => _sdk.Rec(Array.Empty<object?>());
        public void loadRewardAD() => _sdk.Rec(Array.Empty<object?>());
        public void loadVideoAD() => _sdk.Rec(Array.Empty<object?>());
        public void onEvent(string name) => _sdk.Rec(new object?[] { name });
        public void onEvent(string name, string k, string v) => _sdk.Rec(new object?[] { name, k, v });
        public void onEvent(string name, string k1, string v1, string k2, string v2) => _sdk.Rec(new object?[] { name, k1, v1, k2, v2 });
        /// <summary>
        /// Turned into text at once, so later puts cannot alter the record. It therefore prints as
        /// a quoted string and not as a type name.
        /// </summary>
        public void onEvent(string name, RecordedMap map) => _sdk.Rec(new object?[] { name, map.ToString() });
        public void levelStart(string id) => _sdk.Rec(new object?[] { id });
        public void levelEnd(string id, int result) => _sdk.Rec(new object?[] { id, result });
        public void LogTrackingEvent(int type) => _sdk.Rec(new object?[] { type });

        /// <summary>
        /// With 3 stored under "ABTest_Group" the result is 3; with the text "3" stored, or
        /// nothing, it is def.
        /// </summary>
        public int getConfigInt(string key, int def)
        {
            _sdk.Rec(new object?[] { key, def });
            return _sdk.Online.TryGetValue(key, out var v) && v is int i ? i : def;
        }

        /// <summary>
        /// Converts a value of whatever type to text, so a stored 6 comes back as "6".
        /// </summary>
        public string getConfigString(string key, string def)
        {
            _sdk.Rec(new object?[] { key, def });
            return _sdk.Online.TryGetValue(key, out var v) ? v.ToString()! : def;
        }

        /// <summary>
        /// Needs a stored bool: a stored 1 is no match and gives def.
        /// </summary>
        public bool getConfigBool(string key, bool def)
        {
            _sdk.Rec(new object?[] { key, def });
            return _sdk.Online.TryGetValue(key, out var v) && v is bool b ? b : def;
        }

        public void review() => _sdk.Rec(Array.Empty<object?>());
        public void openPrivacy() => _sdk.Rec(Array.Empty<object?>());
        public void openAgreement() => _sdk.Rec(Array.Empty<object?>());
        public void openPrivacyDialog() => _sdk.Rec(Array.Empty<object?>());
        public void moreGames() => _sdk.Rec(Array.Empty<object?>());
        public void shake(long ms) => _sdk.Rec(new object?[] { ms });
        public void cancelShake() => _sdk.Rec(Array.Empty<object?>());
        public void openUrlBrowser(string url) => _sdk.Rec(new object?[] { url });
        public void openWebUrl(string url) => _sdk.Rec(new object?[] { url });
        public void pushMsg() => _sdk.Rec(Array.Empty<object?>());
        public void setLogEnable(bool on) => _sdk.Rec(new object?[] { on });
    }
}
