/*
 * Exercises the bridge through which C# calls Java-style classes and is called back by them, with
 * plain C# classes playing the Java side. RegisterEntry puts Entry, Statics and Map into the
 * current world's JavaVM; JavaClass and JavaObject then find methods by name, argument types and
 * result type. Calls in the other direction go through JavaProxy.Invoke, which looks up a public
 * method of the proxy subclass. Failures on either side surface as a JavaException carrying a Java
 * class name and a detail.
 */
using Inkwall.Engine.Hosting;
using Inkwall.Engine.JavaBridge;

namespace Inkwall.Engine.Tests.JavaBridge;

public sealed class JavaBridgeTests : IDisposable
{
    private const string EntryName = "com.example.Entry";

    // Each test's world has its own, empty Java side.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A Java-side class: records every call with its Java signature letters.
    private sealed class Entry
    {
        public readonly List<string> Calls = new();

        public void vibrate(long ms) => Calls.Add("vibrate(J)" + ms);

        public void levelEnd(string id, int result) => Calls.Add($"levelEnd(SI){id},{result}");

        public void showNative(string pos, float x, float y, float w, float h, string pos2) => Calls.Add($"showNative {pos} {x} {y} {w} {h} {pos2}");

        public void setFlag(bool on) => Calls.Add("setFlag(Z)" + on);

        /// <summary>
        /// Only "known" has a value; any other key gives back the fallback, so a test can tell that
        /// both arguments arrived.
        /// </summary>
        public int getConfigInt(string key, int fallback) => key == "known" ? 7 : fallback;

        public bool isReady() => true;

        public string getChannel() => "GooglePlay";

        public void fail() => throw new InvalidOperationException("boom");

        public void onEvent(string name, Map map) => Calls.Add($"onEvent {name} {string.Join(",", map.Items.Select(kv => kv.Key + "=" + kv.Value))}");

        /// <summary>
        /// Calls back from a thread of its own, as a Java library may, and joins it, so the
        /// callback has finished when this returns.
        /// </summary>
        public void setCallback(JavaProxy proxy)
        {
            var t = new Thread(() => proxy.Invoke("onResult", true, "organic"));
            t.Start();
            t.Join();
        }
    }

    /// <summary>
    /// The object registered beside the Entry type: its instance methods answer the class's static
    /// calls.
    /// </summary>
    private sealed class Statics
    {
        public readonly Entry Instance = new();

        public Entry getInstance() => Instance;

        public int twice(int v) => v * 2;
    }

    /// <summary>
    /// Stands in for the HashMap. It keeps pairs in the order they were put, so the text that
    /// onEvent records is predictable.
    /// </summary>
    public sealed class Map
    {
        public readonly List<KeyValuePair<string, string>> Items = new();

        public object? put(string key, string value)
        {
            Items.Add(new(key, value));
            return null;
        }
    }

    /// <summary>
    /// The base constructor takes the name of the Java interface; the public methods declared here
    /// are what Invoke can reach.
    /// </summary>
    private sealed class ResultProxy : JavaProxy
    {
        public readonly List<string> Seen = new();
        public int ThreadId;

        public ResultProxy()
            : base("com.example.ResultCallback")
        {
        }

        public void onResult(bool organic, string source)
        {
            ThreadId = Environment.CurrentManagedThreadId;
            // The callback arrives on another thread than the one that reads the list.
            lock (Seen)
                Seen.Add($"{organic}:{source}");
        }

        public int answer(int v) => v + 1;

        /// <summary>
        /// Throws either a ready-made Java exception or an ordinary .NET one, to compare how each
        /// is handed to the caller.
        /// </summary>
        public void onFailure(string kind) => throw (kind == "java"
            ? new JavaException("java.lang.IllegalStateException", "not ready")
            : new InvalidOperationException("boom"));
    }

    /// <summary>
    /// Returns the statics too, because their Instance is the very object behind jo and its Calls
    /// show what arrived. The registration handles are dropped: the entries belong to this test's
    /// world.
    /// </summary>
    private static (Statics statics, JavaObject jo) RegisterEntry()
    {
        var statics = new Statics();
        JavaVM.Register(EntryName, typeof(Entry), statics);
        JavaVM.Register("java.util.HashMap", typeof(Map));
        using var cls = new JavaClass(EntryName);
        return (statics, cls.CallStatic<JavaObject>("getInstance"));
    }

    /// <summary>
    /// Nothing is registered here, so both ways of naming a class fail, and the detail is the bare
    /// class name.
    /// </summary>
    [Fact]
    public void UnregisteredClassFailsLikeAMissingJavaClass()
    {
        var e1 = Assert.Throws<JavaException>(() => new JavaClass(EntryName));
        var e2 = Assert.Throws<JavaException>(() => new JavaObject("java.util.HashMap"));
        Assert.Equal("java.lang.ClassNotFoundException", e1.JavaClassName);
        Assert.Equal(EntryName, e1.Detail);
        Assert.Equal("java.lang.ClassNotFoundException", e2.JavaClassName);
    }

    [Fact]
    public void StaticGetterHandsOutTheInstanceAndInstanceCallsReachIt()
    {
        var (statics, jo) = RegisterEntry();
        jo.Call("vibrate", 110L);
        jo.Call("levelEnd", "100005", 0);
        jo.Call("setFlag", true);
        jo.Call("showNative", "IV_Success", 10f, 20f, 300f, 150f, "IV_Success");
        Assert.Equal(new[] { "vibrate(J)110", "levelEnd(SI)100005,0", "setFlag(Z)True", "showNative IV_Success 10 20 300 150 IV_Success" }, statics.Instance.Calls);
        Assert.Equal(EntryName, jo.ClassName);
        using var cls = new JavaClass(EntryName);
        Assert.Equal(42, cls.CallStatic<int>("twice", 21));
    }

    public static TheoryData<string, object?[], string> WrongJavaTypes => new()
    {
        // An int where the Java method takes a long is a different signature.
        { "vibrate", new object?[] { 110 }, "vibrate(I)V" },
        { "setFlag", new object?[] { 1 }, "setFlag(I)V" },
        { "levelEnd", new object?[] { "1", 0L }, "levelEnd(Ljava/lang/String;J)V" },
        { "levelEnd", new object?[] { "1" }, "levelEnd(Ljava/lang/String;)V" },
        { "noSuchMethod", Array.Empty<object?>(), "noSuchMethod()V" },
    };

    [Theory]
    [MemberData(nameof(WrongJavaTypes))]
    public void ArgumentsMatchByJavaTypeExactly(string method, object?[] args, string signature)
    {
        var (statics, jo) = RegisterEntry();
        var e = Assert.Throws<JavaException>(() => jo.Call(method, args));
        Assert.Equal("java.lang.NoSuchMethodError", e.JavaClassName);
        Assert.Equal($"no non-static method \"Lcom/example/Entry;.{signature}\"", e.Detail);
        // The lookup fails before anything is invoked.
        Assert.Empty(statics.Instance.Calls);
    }

    [Fact]
    public void ResultsAreTypedLikeTheJavaMethod()
    {
        var (_, jo) = RegisterEntry();
        Assert.Equal(7, jo.Call<int>("getConfigInt", "known", 3));
        Assert.Equal(3, jo.Call<int>("getConfigInt", "other", 3));
        Assert.True(jo.Call<bool>("isReady"));
        Assert.Equal("GooglePlay", jo.Call<string>("getChannel"));
        // Asking for the wrong result type is a different method to Java.
        Assert.Equal("java.lang.NoSuchMethodError", Assert.Throws<JavaException>(() => jo.Call<int>("isReady")).JavaClassName);
        // Without a type argument the call asks for a void method, and isReady returns a boolean.
        Assert.Equal("java.lang.NoSuchMethodError", Assert.Throws<JavaException>(() => jo.Call("isReady")).JavaClassName);
        Assert.Equal("java.lang.NoSuchMethodError", Assert.Throws<JavaException>(() => jo.Call<string>("getConfigInt", "k", 1)).JavaClassName);
    }

    [Fact]
    public void JavaSideExceptionComesBackAsJavaException()
    {
        var (_, jo) = RegisterEntry();
        var e = Assert.Throws<JavaException>(() => jo.Call("fail"));
        // An ordinary .NET exception on the Java side is reported as a RuntimeException, with its
        // message kept in the detail.
        Assert.Equal("java.lang.RuntimeException", e.JavaClassName);
        Assert.Contains("boom", e.Detail);
    }

    [Fact]
    public void MapObjectIsBuiltWithPutAndPassedAsTheJavaObject()
    {
        var (statics, jo) = RegisterEntry();
        var map = new JavaObject("java.util.HashMap");
        // put is declared to return an object, so it has to be asked for as a JavaObject even
        // though the result is null and goes unused.
        map.Call<JavaObject>("put", "level", "3");
        map.Call<JavaObject>("put", "result", "win");
        jo.Call("onEvent", "level_end", map);
        Assert.Equal(new[] { "onEvent level_end level=3,result=win" }, statics.Instance.Calls);
        // Constructors are matched by their arguments too, and Map has only the one without any.
        Assert.Throws<JavaException>(() => new JavaObject("java.util.HashMap", 16));
    }

    [Fact]
    public void ProxyIsCalledByNameFromTheJavaSidesOwnThread()
    {
        var (_, jo) = RegisterEntry();
        var proxy = new ResultProxy();
        jo.Call("setCallback", proxy);
        // No waiting is needed, since setCallback joins its thread before it returns.
        Assert.Equal(new[] { "True:organic" }, proxy.Seen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, proxy.ThreadId);
        // Invoke hands back the method's result: 5 + 1.
        Assert.Equal(6, proxy.Invoke("answer", 5));
    }

    /// <summary>
    /// A JavaException passes through with its own class name, while any other exception is wrapped
    /// as a RuntimeException.
    /// </summary>
    [Theory]
    [InlineData("java", "java.lang.IllegalStateException", "not ready")]
    [InlineData("clr", "java.lang.RuntimeException", "boom")]
    public void ProxyMethodExceptionGoesBackToTheJavaCallerAsAJavaException(string kind, string javaClass, string detail)
    {
        var e = Assert.Throws<JavaException>(() => new ResultProxy().Invoke("onFailure", kind));
        Assert.Equal(javaClass, e.JavaClassName);
        Assert.Contains(detail, e.Detail);
    }

    /// <summary>
    /// The rows cover an unknown name, an int where a bool is declared, a missing argument and
    /// Invoke itself, which is inherited from the base class and must not be callable by name.
    /// </summary>
    [Theory]
    [InlineData("onMissing", new object[] { })]
    [InlineData("onResult", new object[] { 1, "organic" })]
    [InlineData("onResult", new object[] { true })]
    [InlineData("Invoke", new object[] { "onResult" })]
    public void ProxyWithoutTheMethodOrSignatureRaisesNoSuchMethod(string method, object[] args)
    {
        var proxy = new ResultProxy();
        var e = Assert.Throws<JavaException>(() => proxy.Invoke(method, args));
        Assert.Equal("java.lang.NoSuchMethodError", e.JavaClassName);
        Assert.Empty(proxy.Seen);
    }

    [Fact]
    public void RegistrationHandleRemovesOnlyItsOwnEntryAndReleasedClassRefusesCalls()
    {
        // The second registration takes over the name. Disposing the first handle must therefore
        // leave it in place, and only the second handle frees the name.
        var first = JavaVM.Register(EntryName, typeof(Entry), new Statics());
        var second = JavaVM.Register(EntryName, typeof(Entry), new Statics());
        first.Dispose();
        Assert.True(JavaVM.IsRegistered(EntryName));
        var cls = new JavaClass(EntryName);
        cls.Dispose();
        Assert.Throws<ObjectDisposedException>(() => cls.CallStatic<int>("twice", 1));
        second.Dispose();
        Assert.False(JavaVM.IsRegistered(EntryName));
    }

    [Fact]
    public void HostsSideBySideHaveSeparateJavaSides()
    {
        using var other = new HeadlessHost();
        // Registers in a world that is not current. The handle is also disposed while the other
        // host is current, so it has to remember its own world.
        using (JavaVM.Register(_host.World, EntryName, typeof(Entry), new Statics()))
        {
            // The other host, current now, has nothing registered.
            Assert.False(JavaVM.IsRegistered(EntryName));
            Assert.Equal("java.lang.ClassNotFoundException", Assert.Throws<JavaException>(() => new JavaClass(EntryName)).JavaClassName);
            using (_host.Enter())
            {
                Assert.True(JavaVM.IsRegistered(EntryName));
                using var cls = new JavaClass(EntryName);
                Assert.Equal(2, cls.CallStatic<int>("twice", 1));
            }
        }
        using (_host.Enter())
            Assert.False(JavaVM.IsRegistered(EntryName));
    }

    private sealed class WorldProxy : JavaProxy
    {
        public Inkwall.Engine.Core.World? Seen;

        public WorldProxy()
            : base("com.example.WorldCallback")
        {
        }

        public void onCall() => Seen = Inkwall.Engine.Core.World.CurrentOrNull;
    }

    [Fact]
    public void ProxyCalledFromAThreadOfNoWorldRunsInTheWorldItWasMadeIn()
    {
        // Made before the second host exists, so the proxy belongs to _host's world although
        // another is current when it is called.
        var proxy = new WorldProxy();
        Assert.Same(_host.World, proxy.World);
        using var other = new HeadlessHost();
        // Both start as a world, so the null checks below prove that the thread really wrote null.
        Inkwall.Engine.Core.World? before = _host.World, after = _host.World;
        // A thread started outside every flow: the Java side's threads belong to no world.
        var t = new Thread(() =>
        {
            before = Inkwall.Engine.Core.World.CurrentOrNull;
            proxy.Invoke("onCall");
            after = Inkwall.Engine.Core.World.CurrentOrNull;
        });
        // A thread normally inherits the starter's execution context, and the current world with
        // it. Suppressing the flow around Start leaves the new thread without one.
        using (ExecutionContext.SuppressFlow())
            t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(before);
        Assert.Same(_host.World, proxy.Seen);
        // Invoke enters the proxy's world only for the call and puts back what the thread had
        // before, here nothing.
        Assert.Null(after);
    }
}
