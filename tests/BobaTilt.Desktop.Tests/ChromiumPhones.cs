using Microsoft.Playwright;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// Chromium from the system, driven by Playwright with its own executable path (Playwright never downloads a
/// browser of its own here), in a fresh profile that does none of its background traffic. Each page is a
/// phone: it opens the game's page, accepts the certificate as a player does, and its motion events are
/// synthetic ones the test dispatches in the page.
/// </summary>
public sealed class ChromiumPhones : IAsyncLifetime
{
    private readonly TempFolder _profile = new();
    private IPlaywright? _playwright;
    private IBrowserContext? _browser;

    public IBrowserContext Browser => _browser ?? throw new InvalidOperationException("Chromium has not started.");

    public async Task InitializeAsync()
    {
        if (!File.Exists(ChromiumFactAttribute.ChromiumPath))
        {
            return;
        }

        _playwright = await Playwright.CreateAsync();
        _browser = await _playwright.Chromium.LaunchPersistentContextAsync(_profile.Path, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = ChromiumFactAttribute.ChromiumPath,
            Headless = true,
            IgnoreHTTPSErrors = true,
            // Several phones share one browser: none of their pages may be slowed down for being in the background.
            Args =
            [
                "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run",
                "--disable-background-timer-throttling", "--disable-renderer-backgrounding", "--disable-backgrounding-occluded-windows",
            ],
            ViewportSize = new ViewportSize { Width = 390, Height = 844 },
            HasTouch = true,
            IsMobile = true,
        });
    }

    public async Task DisposeAsync()
    {
        if (_browser is not null)
        {
            await _browser.CloseAsync();
        }

        _playwright?.Dispose();
        _profile.Dispose();
    }

    /// <summary>A phone that has opened the pairing link (the QR picture's address) and pressed Start.</summary>
    public async Task<IPage> Phone(string pairingLink, string? typedCode = null)
    {
        var page = await Browser.NewPageAsync();
        await page.GotoAsync(pairingLink);
        await page.BringToFrontAsync();
        if (typedCode is not null)
        {
            await page.FillAsync("#code", typedCode);
        }

        // The page's own sensors never fire in a headless browser: the test holds the phone, 60 readings a second.
        await page.EvaluateAsync("""
            () => {
              window.pose = { beta: 90, gamma: 0, push: 0 };
              setInterval(() => {
                dispatchEvent(new DeviceOrientationEvent("deviceorientation", { alpha: 0, beta: pose.beta, gamma: pose.gamma }));
                if (pose.push) pose.push = -pose.push;
                dispatchEvent(new DeviceMotionEvent("devicemotion", { acceleration: { x: pose.push, y: 0, z: 0 }, interval: 16 }));
              }, 16);
            }
            """);
        await page.ClickAsync("#go");
        return page;
    }

    /// <summary>What the page's state line says once it has settled on connected or refused.</summary>
    public static async Task<string> Settled(IPage page)
    {
        await page.WaitForFunctionAsync("() => document.getElementById('state').className !== ''", null, new PageWaitForFunctionOptions { Timeout = 15000 });
        return await page.InnerTextAsync("#state");
    }

    /// <summary>Holds the phone: beta and gamma in degrees; a push of m/s² along x that flips sign at every reading (a shake), or 0.</summary>
    public static Task Hold(IPage page, float beta, float gamma, float push = 0f) =>
        page.EvaluateAsync("a => { pose.beta = a.beta; pose.gamma = a.gamma; pose.push = a.push; }", new { beta = (double)beta, gamma = (double)gamma, push = (double)push });
}
