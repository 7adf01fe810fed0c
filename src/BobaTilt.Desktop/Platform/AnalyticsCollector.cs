/*
 * Takes JSON lines from callers and posts them from a background task, so Enqueue never waits for
 * the network. Enqueue adds to the queue and releases the semaphore; RunAsync wakes on it, gathers
 * for a while and lets PostWaitingAsync send batch after batch until the queue is empty. Lines
 * stay queued while they are being posted and leave through Drop afterwards. The lock on the queue
 * also guards the warning flag, and is not held during a request.
 */
using System.Text;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Posts analytics lines to the collector in batches, as a JSON array, from one worker. A batch that
/// fails is tried again after a growing pause; the queue is bounded, and when it is full the oldest
/// lines give way (they are still in the file).
/// </summary>
public sealed class AnalyticsCollector : IDisposable
{
    public const int MaxQueued = 1000;
    public const int BatchSize = 50;
    public const int Attempts = 3;

    /// <summary>
    /// Doubles after each failure: three attempts have pauses of 2 s and 4 s between them.
    /// </summary>
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Gather = TimeSpan.FromSeconds(5);

    private readonly string _url;
    private readonly DesktopHttp _http;
    private readonly ILogSink _log;
    private readonly Queue<string> _queue = new();
    /// <summary>
    /// Rises by one per line, while one pass may post many lines, so a later pass can find the
    /// queue empty and post nothing.
    /// </summary>
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private bool _warnedFull;

    public AnalyticsCollector(string url, DesktopHttp http, ILogSink log, Func<TimeSpan, CancellationToken, Task>? delay = null)
    {
        _url = url;
        _http = http;
        _log = log;
        _delay = delay ?? Task.Delay;
        // Started last, because the worker reads the fields set above.
        _worker = Task.Run(RunAsync);
    }

    public int Queued
    {
        get
        {
            lock (_queue)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>
    /// The line must be a complete JSON value, since it goes into the array unescaped. Not to be
    /// called after Dispose: releasing a disposed semaphore throws.
    /// </summary>
    public void Enqueue(string jsonLine)
    {
        lock (_queue)
        {
            if (_queue.Count >= MaxQueued)
            {
                _queue.Dequeue();
                if (!_warnedFull)
                {
                    _warnedFull = true;
                    _log.Write(Engine.LogLevel.Warning, $"The analytics collector {_url} is not keeping up; the oldest waiting events are not posted (they stay in the file).");
                }
            }

            _queue.Enqueue(jsonLine);
        }

        _signal.Release();
    }

    /// <summary>
    /// Lines still waiting are not flushed; the worker gets at most two seconds to end.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
        _signal.Dispose();
    }

    private async Task RunAsync()
    {
        var token = _stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await _signal.WaitAsync(token).ConfigureAwait(false);
                // With 49 lines waiting the worker pauses for Gather; with 50 a full batch is
                // ready and goes at once.
                if (Queued < BatchSize)
                {
                    // Let a few more events come, so that a batch carries more than one.
                    await _delay(Gather, token).ConfigureAwait(false);
                }

                await PostWaitingAsync(token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task PostWaitingAsync(CancellationToken token)
    {
        // 120 waiting lines go out as 50, 50 and 20.
        while (Peek() is { Count: > 0 } batch)
        {
            var body = new StringBuilder("[").AppendJoin(',', batch).Append(']').ToString();
            var posted = false;
            var pause = FirstRetry;
            for (var attempt = 1; attempt <= Attempts && !posted; attempt++)
            {
                // Cancellation also comes back as false here; it is the token given to the delay
                // that then ends the worker.
                posted = await _http.PostJsonAsync(_url, body, token).ConfigureAwait(false);
                if (!posted && attempt < Attempts)
                {
                    await _delay(pause, token).ConfigureAwait(false);
                    pause *= 2;
                }
            }

            if (!posted)
            {
                _log.Write(Engine.LogLevel.Warning, $"The analytics collector {_url} did not take {batch.Count} events after {Attempts} attempts; they stay in the file only.");
            }

            // A batch that was given up is dropped too, so it cannot hold back the lines behind
            // it.
            Drop(batch.Count);
        }
    }

    private List<string> Peek()
    {
        lock (_queue)
        {
            return [.. _queue.Take(BatchSize)];
        }
    }

    private void Drop(int count)
    {
        lock (_queue)
        {
            // Lines may have given way to newer ones meanwhile; never drop more than are there.
            for (var i = 0; i < count && _queue.Count > 0; i++)
            {
                _queue.Dequeue();
            }

            // Can only clear the flag, never set it: once there is room again, the next overflow
            // warns anew.
            _warnedFull = _queue.Count >= MaxQueued && _warnedFull;
        }
    }
}
