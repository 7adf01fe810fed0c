using System.Diagnostics;
using BobaTilt.Desktop.Runner;
using Microsoft.Playwright;

namespace BobaTilt.Bench;

/// <summary>
/// The player's phone on loopback, timed: the system's Chromium opens the game's page and dispatches
/// orientation events, each with an angle of its own, while the real game runs a cup at a real 60 frames a
/// second. A sample is the time from the page's event to the end of the first frame whose input read it
/// (the frame in which the cup's gravity turns towards it), on one clock: the page's clock is set against
/// this process's before the run.
/// </summary>
internal static class PhoneLatency
{
    private const string Chromium = "/usr/bin/chromium";
    private const int Samples = 600;
    private const double FrameMs = 1000.0 / 60.0;

    public static async Task<int> Run(TextWriter output)
    {
        if (!File.Exists(Chromium))
        {
            output.WriteLine($"Chromium is not installed at {Chromium} (apt-get install -y chromium).");
            return 2;
        }

        var parsed = BobaTilt.Desktop.Host.CommandLine.Parse(["--headless", "--script", "unused.txt", "--seed", "3", "--environment", "Development", "--PhoneController:Enabled=true", "--PhoneController:Port=0"]);
        const string script = "wait 5\ntap Home.OnClickNormal\nwait 0.5\ntap SelectDrinkPanel.OnSelect\nwait 10\nframes 1000000\n";
        using var run = new ScriptRun(parsed.Options!, script, null, null, null, fastForwardPausedWaits: true);
        run.Start();
        while (run.CurrentLine < 6)
        {
            run.Step();
        }

        var profile = Directory.CreateTempSubdirectory("boba-tilt-latency-");
        using var playwright = await Playwright.CreateAsync();
        var browser = await playwright.Chromium.LaunchPersistentContextAsync(profile.FullName, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = Chromium,
            Headless = true,
            IgnoreHTTPSErrors = true,
            Args = ["--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run", "--disable-background-timer-throttling", "--disable-renderer-backgrounding"],
        });
        try
        {
            var page = await browser.NewPageAsync();
            await page.GotoAsync(run.Phone.PairingLink);
            await page.BringToFrontAsync();
            await page.ClickAsync("#go");

            // The page needs one reading to connect its socket with; then the frames run at their real pace.
            await page.EvaluateAsync("() => dispatchEvent(new DeviceOrientationEvent('deviceorientation', { alpha: 0, beta: 90, gamma: 0 }))");
            await page.WaitForFunctionAsync("() => document.getElementById('state').className === 'on'");
            var offset = await PageClockOffset(page);

            var firstSeen = new Dictionary<float, double>();
            var stop = new CancellationTokenSource();
            var frames = Task.Run(() => Frames(run, firstSeen, stop.Token));

            // Events at 20 a second, off the frames' beat, each with a distinct angle.
            await page.EvaluateAsync("""
                ([n]) => new Promise(done => {
                  window.sent = [];
                  let i = 0;
                  const next = () => {
                    const beta = 60 + i * 0.05;
                    window.sent.push([Math.fround(beta), performance.timeOrigin + performance.now()]);
                    dispatchEvent(new DeviceOrientationEvent("deviceorientation", { alpha: 0, beta, gamma: 0 }));
                    if (++i < n) setTimeout(next, 43 + Math.random() * 14); else setTimeout(done, 300);
                  };
                  next();
                })
                """, new object[] { Samples });
            await stop.CancelAsync();
            await frames;

            var sent = await page.EvaluateAsync<double[][]>("() => window.sent");
            var latencies = new List<double>();
            var missed = 0;
            lock (firstSeen)
            {
                foreach (var pair in sent)
                {
                    if (firstSeen.TryGetValue((float)pair[0], out var at))
                    {
                        latencies.Add(at - (pair[1] - offset));
                    }
                    else
                    {
                        missed++;
                    }
                }
            }

            latencies.Sort();
            output.WriteLine($"phone latency on loopback, page event -> end of the frame that reads it ({latencies.Count} samples at 60 frames a second, {missed} never reached a frame, page clock offset {offset:F2} ms):");
            output.WriteLine($"  p50 {Percentile(latencies, 0.50):F1} ms   p95 {Percentile(latencies, 0.95):F1} ms   p99 {Percentile(latencies, 0.99):F1} ms   max {latencies[^1]:F1} ms");
            return 0;
        }
        finally
        {
            await browser.CloseAsync();
            profile.Delete(recursive: true);
        }
    }

    private static void Frames(ScriptRun run, Dictionary<float, double> firstSeen, CancellationToken stop)
    {
        var watch = Stopwatch.StartNew();
        long frame = 0;
        while (!stop.IsCancellationRequested)
        {
            run.Step();
            var now = NowMs();
            if (run.Phone.HandedOut is { } reading)
            {
                lock (firstSeen)
                {
                    firstSeen.TryAdd(reading.Beta, now);
                }
            }

            frame++;
            var due = frame * FrameMs;
            while (watch.Elapsed.TotalMilliseconds < due)
            {
                if (due - watch.Elapsed.TotalMilliseconds > 2)
                {
                    Thread.Sleep(1);
                }
                else
                {
                    Thread.SpinWait(50);
                }
            }
        }
    }

    /// <summary>The page's clock minus this process's, from the middle of a few quick round trips.</summary>
    private static async Task<double> PageClockOffset(IPage page)
    {
        var best = (Span: double.MaxValue, Offset: 0.0);
        for (var i = 0; i < 20; i++)
        {
            var before = NowMs();
            var there = await page.EvaluateAsync<double>("() => performance.timeOrigin + performance.now()");
            var after = NowMs();
            if (after - before < best.Span)
            {
                best = (after - before, there - ((before + after) / 2));
            }
        }

        return best.Offset;
    }

    private static double NowMs() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
