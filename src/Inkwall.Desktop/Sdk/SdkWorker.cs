namespace Inkwall.Desktop.Sdk;

/// <summary>
/// The stand-in SDK's own thread: runs answers in the order they fall due, never on the game's main thread,
/// as the vendor's SDK calls its proxies from threads of its own.
/// </summary>
public sealed class SdkWorker : IDisposable
{
    private readonly object _sync = new();
    private readonly List<(DateTime Due, long Seq, Action Work)> _queue = new();
    private readonly Thread _thread;
    private long _seq;
    private bool _stopped;
    private bool _running;

    public SdkWorker()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "stand-in SDK" };
        _thread.Start();
    }

    /// <summary>The managed id of the thread every posted action runs on.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>True when nothing is queued (due or not) and nothing is running: the SDK will not call the game on its own.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_sync)
                return _queue.Count == 0 && !_running;
        }
    }

    /// <summary>Runs <paramref name="work"/> on the SDK thread after <paramref name="delayMs"/> milliseconds. Any thread; dropped once disposed.</summary>
    public void Post(Action work, int delayMs = 0)
    {
        lock (_sync)
        {
            if (_stopped)
                return;
            _queue.Add((DateTime.UtcNow.AddMilliseconds(delayMs), _seq++, work));
            Monitor.Pulse(_sync);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (_sync)
            {
                while (true)
                {
                    if (_stopped)
                        return;
                    if (_queue.Count > 0)
                    {
                        var next = _queue.OrderBy(q => q.Due).ThenBy(q => q.Seq).First();
                        var wait = next.Due - DateTime.UtcNow;
                        if (wait <= TimeSpan.Zero)
                        {
                            _queue.Remove(next);
                            work = next.Work;
                            _running = true;
                            break;
                        }
                        Monitor.Wait(_sync, wait);
                    }
                    else
                    {
                        Monitor.Wait(_sync);
                    }
                }
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Error("stand-in SDK: a callback into the game failed: " + e.Message);
            }
            finally
            {
                lock (_sync)
                    _running = false;
            }
        }
    }

    public void Dispose()
    {
        lock (_sync)
        {
            _stopped = true;
            _queue.Clear();
            Monitor.PulseAll(_sync);
        }
        if (Thread.CurrentThread != _thread)
            _thread.Join(2000);
    }
}
