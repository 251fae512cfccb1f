/*
 * Runs two hosts in one process and checks that callbacks, main-thread queues, static-looking SDK
 * state and recorded Java calls stay with the host they belong to. A test enters a host to set it
 * up, leaves it, fires an event from a foreign thread, then advances one host's frames at a time
 * to see whose work runs. Code reached through static members acts on whichever world is current,
 * so each access below is wrapped in the host it is meant for.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>The SDK layer is a world's: hosts side by side each have their own callbacks, queues and Java side.</summary>
public sealed class SdkPerWorldTests : IDisposable
{
    private readonly SdkScope _a = new();
    private readonly SdkScope _b = new();

    /// <summary>
    /// Scopes are closed in the reverse of the order in which they were opened.
    /// </summary>
    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    // The SDK's threads belong to no world: a thread started with no flow of control behind it.
    private static void FromSdkThread(Action call)
    {
        // An exception that escapes a thread would end the process, so it is kept here and
        // asserted on the calling thread after Join.
        Exception? failed = null;
        var t = new Thread(() =>
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        // A new thread normally inherits the starter's execution context, async-local values
        // included. Start must happen inside this block, or the thread could bring the test's
        // world along and hide a missing hand-over.
        using (ExecutionContext.SuppressFlow())
            t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(30)), "the SDK's thread did not finish");
        Assert.Null(failed);
    }

    [Fact]
    public void AProxysAnswerRunsOnlyInTheWorldItWasMadeIn()
    {
        int ranA = 0, ranB = 0;
        AndroidProxyCallback proxy;
        // The proxy is created while A is current, and that is all that ties it to A: the later
        // call comes from a thread with no world.
        using (_a.Host.Enter())
        {
            Loom.Initialize();
            PLWSDKCallback.SetInitCallback(() => ranA++);
            proxy = new AndroidProxyCallback();
        }
        using (_b.Host.Enter())
        {
            Loom.Initialize();
            PLWSDKCallback.SetInitCallback(() => ranB++);
        }

        FromSdkThread(() => proxy.Invoke("onInitSuccess"));

        // The answer waits in A's queue: B's frames do not run it.
        _b.Frame(3);
        Assert.Equal((0, 0), (ranA, ranB));
        _a.Frame();
        Assert.Equal((1, 0), (ranA, ranB));
        // Running the answer used up A's callback, while B's is still waiting for an answer of its
        // own.
        using (_a.Host.Enter())
            Assert.Null(PLWSDKCallback.mInitCallback);
        using (_b.Host.Enter())
            Assert.NotNull(PLWSDKCallback.mInitCallback);
        Assert.Contains("onInitSuccess in AndroidProxyCallback", _a.Log.Lines);
        Assert.DoesNotContain("onInitSuccess in AndroidProxyCallback", _b.Log.Lines);
    }

    [Fact]
    public void LoomQueuesAreTheWorldsAndDrainOnItsMainThreadInItsFrame()
    {
        var ran = new List<string>();
        var threads = new List<int>();
        using (_a.Host.Enter())
            Loom.Initialize();
        using (_b.Host.Enter())
            Loom.Initialize();
        // The thread has no world, so it makes each one current in turn before queueing. The
        // actions touch the lists only when frames drain them on the test thread, so no lock is
        // needed.
        FromSdkThread(() =>
        {
            using (_a.Host.World.MakeCurrent())
            {
                Loom.QueueOnMainThread(_ => { ran.Add("a"); threads.Add(Environment.CurrentManagedThreadId); }, null);
                Loom.QueueOnMainThread(_ => ran.Add("a later"), null, 0.05f);
            }
            using (_b.Host.World.MakeCurrent())
                Loom.QueueOnMainThread(_ => ran.Add("b"), null);
        });
        // B runs first although A queued first, which shows that the queues are separate and not
        // one shared line.
        _b.Frame();
        Assert.Equal(new[] { "b" }, ran);
        _a.Frame();
        Assert.Equal(new[] { "b", "a" }, ran);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        // The delayed one is due in A's game time, never in B's.
        Assert.False(_b.Host.RunUntil(() => ran.Contains("a later"), 0.2f));
        Assert.Equal(new[] { "b", "a" }, ran);
        // The five seconds are only an upper limit; the action was queued with a delay of 0.05.
        Assert.True(_a.Host.RunUntil(() => ran.Contains("a later"), 5f), "A's delayed action did not run");
        Assert.NotSame(DispatcherOf(_a), DispatcherOf(_b));
    }

    private static Loom? DispatcherOf(SdkScope s)
    {
        using (s.Host.Enter())
            return Loom.Current;
    }

    [Fact]
    public void EachHostHasItsOwnNativeInterfaceRunStateAndJavaSide()
    {
        PLWNativeInterface nativeA, nativeB;
        using (_a.Host.Enter())
        {
            nativeA = PLWNativeInterface.Instance;
            SDKUtilityTool.isInit = true;
            SDKUtilityTool.IsMMOOpen = true;
            LauncherMain.DelInitCallback = () => { };
        }
        using (_b.Host.Enter())
        {
            nativeB = PLWNativeInterface.Instance;
            Assert.False(SDKUtilityTool.isInit);
            Assert.False(SDKUtilityTool.IsMMOOpen);
            Assert.Null(LauncherMain.DelInitCallback);
        }
        Assert.NotSame(nativeA, nativeB);
        // Forgets the calls recorded so far, so that the lists below hold nothing but the one
        // event.
        _a.J.Clear();
        _b.J.Clear();
        using (_b.Host.Enter())
            PLWNativeInterface.Instance.onEvent("only_b");
        Assert.Equal(new[] { "onEvent(\"only_b\")" }, _b.J.Calls.Select(c => c.ToString()));
        Assert.Empty(_a.J.Calls);
    }

    [Fact]
    public void ANewHostIsACleanSlate()
    {
        using (_a.Host.Enter())
        {
            PLWSDKCallback.SetRewardClickCallback(() => { });
            SDKUtilityTool.isInit = true;
            LauncherMain.DelInitCallback = () => { };
            _ = PLWNativeInterface.Instance;
        }
        // Built while A and B are still alive. The reads below enter no host and so depend on the
        // new scope's world being current once it is constructed.
        using var next = new SdkScope(withJava: false);
        Assert.Null(PLWSDKCallback.mRewardClickCallback);
        Assert.False(SDKUtilityTool.isInit);
        Assert.Null(LauncherMain.DelInitCallback);
        // No Java side was registered in this world: the bridge is empty, as on a device without the library.
        Assert.Throws<Engine.JavaBridge.JavaException>(() => PLWNativeInterface.Instance);
    }
}
