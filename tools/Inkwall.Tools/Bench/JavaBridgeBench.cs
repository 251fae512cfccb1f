using System.Diagnostics;
using Inkwall.Engine.JavaBridge;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench java-bridge": the cost of one instance call through the Java bridge (name and Java-typed argument
/// matching, boxing, the typed result) and of one proxy call from the other side, against calling the same C#
/// method directly in the same run. The SDK layer makes a handful of such calls per frame at most.
/// </summary>
public sealed class JavaBridgeBench : IToolCommand
{
    private const double CallGoalMicroseconds = 2.0;

    public string Name => "bench java-bridge";

    public string Summary => "one Java-bridge call and one proxy call against a direct call";

    public sealed class Peer
    {
        public int getConfigInt(string key, int fallback) => key.Length + fallback;

        public void levelEnd(string id, int result)
        {
            Sink += id.Length + result;
        }

        public int Sink;
    }

    private sealed class Proxy : JavaProxy
    {
        public int Count;

        public Proxy()
            : base("bench.Callback")
        {
        }

        public void onReward(string msg, int code, bool isReward) => Count += isReward ? code : 0;
    }

    public int Run(string[] args)
    {
        var calls = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 200_000;
        // The Java side is a world's: the bench gets one of its own.
        using var host = new Inkwall.Engine.Hosting.HeadlessHost();
        using var reg = JavaVM.Register("bench.Peer", typeof(Peer));
        var jo = new JavaObject("bench.Peer");
        var direct = new Peer();
        var proxy = new Proxy();

        // Warm up every path so the lookups and the JIT are out of the measurement.
        for (var i = 0; i < 2000; i++)
        {
            jo.Call<int>("getConfigInt", "ABTest_Group", i);
            jo.Call("levelEnd", "100005", 0);
            proxy.Invoke("onReward", "ok", 1, true);
            direct.getConfigInt("ABTest_Group", i);
        }

        var directUs = Measure(calls, i => direct.getConfigInt("ABTest_Group", i));
        var bridgeUs = Measure(calls, i => jo.Call<int>("getConfigInt", "ABTest_Group", i));
        var voidUs = Measure(calls, _ => jo.Call("levelEnd", "100005", 0));
        var proxyUs = Measure(calls, _ => proxy.Invoke("onReward", "ok", 1, true));

        Console.WriteLine($"java-bridge: {calls} calls each");
        Console.WriteLine($"  direct C# call        {directUs,8:F3} us");
        Console.WriteLine($"  bridge int call       {bridgeUs,8:F3} us  ({bridgeUs / Math.Max(directUs, 1e-6):F0}x direct)");
        Console.WriteLine($"  bridge void call      {voidUs,8:F3} us");
        Console.WriteLine($"  proxy call            {proxyUs,8:F3} us");
        var ok = bridgeUs <= CallGoalMicroseconds && voidUs <= CallGoalMicroseconds && proxyUs <= CallGoalMicroseconds;
        Console.WriteLine($"  goal: every bridge call at most {CallGoalMicroseconds} us: {(ok ? "met" : "NOT met")}");
        return ok ? 0 : 1;
    }

    private static double Measure(int calls, Action<int> call)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
            call(i);
        return watch.Elapsed.TotalMilliseconds * 1000.0 / calls;
    }
}
