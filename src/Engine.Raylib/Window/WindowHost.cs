using System.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Runs the engine in a desktop window: opens it, wires the renderer, the user-interface painter and the input
/// source into a runtime, and runs the frame loop on a wall clock until the window closes or the frame count is
/// reached. Minimising and focus loss reach the game as the application pause notification. The window opens where
/// the player's settings left it, and follows their fullscreen and vsync choices while it runs.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions options;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly RaylibUiPainter painter;
    private readonly RaylibRenderer renderer;
    private readonly RaylibInputSource input;
    // About three minutes at 60 frames a second: enough for a median, bounded for a session that runs for hours.
    private readonly FrameTimes frameMilliseconds = new(10_800);
    private bool focusedOnce;
    private bool disposed;
    private bool appliedFullScreen;
    private bool wantedFullScreen;
    private bool seenFullScreenSetting;
    private bool appliedVSync;
    private int appliedFrameRate = -1;
    private Engine.Input.PointerCursor appliedCursor;
    private string? requestedScreenshot;

    /// <summary>The frame rate last handed to the window library; -1 before the first frame.</summary>
    public int AppliedFrameRate => appliedFrameRate;

    /// <summary>The pointer look last handed to the window library.</summary>
    public Engine.Input.PointerCursor AppliedCursor => appliedCursor;

    private WindowHost(WindowHostOptions options)
    {
        this.options = options;
        // The runtime comes first: the player's settings (window place, mode, vsync) decide how the window opens.
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = options.DataPath,
            ContentPath = options.ContentPath,
            Identity = options.Identity,
            ConsoleLog = true,
        });
        try
        {
            OpenWindow();
        }
        catch
        {
            Runtime.Dispose();
            throw;
        }

        Runtime.Audio.UseOutput(AudioDevice.TryOpen());
        Runtime.Screen.SetSize(Math.Max(1, RaylibApi.GetScreenWidth()), Math.Max(1, RaylibApi.GetScreenHeight()));
        Runtime.Screen.FullScreen = appliedFullScreen;

        fonts = FontSet.Load(options.ContentPath, Runtime.Log);
        textures = new TextureCache(options.ContentPath, Runtime.Log);
        // The render world must come before the renderer so the rig and effects are advanced before drawing.
        RenderWorld.For(Runtime);
        Statistics = options.FrameStatistics ? new FrameStatistics(options.SyncPasses) : null;
        renderer = new RaylibRenderer(Runtime, fonts, textures) { Statistics = Statistics };
        Runtime.AddSystem(renderer);
        painter = new RaylibUiPainter(fonts, textures) { RenderTargets = renderer.TextureOf };
        Runtime.UiPainter = painter;
        input = new RaylibInputSource(Runtime.Log);
        Runtime.InputSource = input;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>True when the screenshot written showed a single colour.</summary>
    public bool ScreenshotWasBlank { get; private set; }

    /// <summary>The frames' figures, when the options asked for them.</summary>
    public FrameStatistics? Statistics { get; }

    /// <summary>Median time of the latest frames run, in milliseconds (0 before any frame).</summary>
    public double MedianFrameMilliseconds => frameMilliseconds.Median();

    /// <summary>Opens the window, or explains why not: without a display the native library would kill the process.</summary>
    public static WindowHost Open(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Held until the window is open, so the X server keeps a client and does not reset in between.
        using var display = DisplayCheck.Connect() ?? throw new NoDisplayException();
        return new WindowHost(options);
    }

    /// <summary>Writes a PNG of the next frame drawn to <paramref name="path"/> (and sets <see cref="ScreenshotWasBlank"/>).</summary>
    public void RequestScreenshot(string path) => requestedScreenshot = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>Runs frames until the window closes or the frame count is reached; writes the screenshot if asked.</summary>
    public void Run() => Run(null);

    /// <summary>
    /// As <see cref="Run()"/>, with <paramref name="beforeFrame"/> called before each frame (a driver queueing its
    /// input); the loop also ends when it answers false.
    /// </summary>
    public void Run(Func<bool>? beforeFrame)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        while (!RaylibApi.WindowShouldClose() && !Runtime.Application.QuitRequested)
        {
            if (beforeFrame is not null && !beforeFrame())
            {
                break;
            }

            var now = clock.Elapsed.TotalSeconds;
            var delta = now - last;
            last = now;
            var lastFrame = options.Frames is { } limit && frames + 1 >= limit;
            var screenshot = lastFrame ? options.ScreenshotPath : requestedScreenshot;
            requestedScreenshot = null;
            RunOneFrame(delta, screenshot);
            frames++;
            if (frames > 1)
            {
                frameMilliseconds.Add(delta * 1000.0);
            }

            if (lastFrame)
            {
                break;
            }
        }

        Statistics?.Complete();
    }

    /// <summary>One frame: window events, the engine's frame with the scene drawn, the interface on top.</summary>
    public void RunOneFrame(double deltaSeconds, string? screenshotPath = null)
    {
        Statistics?.BeginFrame();
        HandleWindowKeys();
        ApplyFrameRate();
        ApplyCursor();
        var width = Math.Max(1, RaylibApi.GetScreenWidth());
        var height = Math.Max(1, RaylibApi.GetScreenHeight());
        Runtime.Screen.SetSize(width, height);

        var focused = RaylibApi.IsWindowFocused();
        focusedOnce |= focused;
        // Some virtual displays never give focus; only a loss after having had it counts.
        Runtime.SetApplicationPaused(RaylibApi.IsWindowMinimized() || (focusedOnce && !focused));

        RaylibApi.BeginDrawing();
        var started = Stopwatch.GetTimestamp();
        Statistics?.BeginUpdate();
        Runtime.RunFrame(deltaSeconds);
        Statistics?.EndUpdate(started);
        Statistics?.BeginPass();
        painter.Flush();
        Statistics?.EndPass(FramePass.Interface);
        if (screenshotPath is not null)
        {
            WriteScreenshot(screenshotPath);
        }

        Statistics?.BeginPass();
        RaylibApi.EndDrawing();
        Statistics?.EndPass(FramePass.Present);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        RememberPlacement();
        Runtime.Dispose();
        input.Dispose();
        renderer.Dispose();
        painter.Dispose();
        textures.Dispose();
        fonts.Dispose();
        RaylibApi.CloseWindow();
    }

    private void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = RaylibApi.LoadImageFromScreen();
        try
        {
            ScreenshotWasBlank = IsOneColour(image);
            if (!RaylibApi.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot {full}");
            }
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }

        Runtime.Log.Info($"Screenshot written: {full}");
    }

    /// <summary>Samples a grid of pixels; true when they are all the same colour (nothing was drawn).</summary>
    private static bool IsOneColour(Image image)
    {
        var first = RaylibApi.GetImageColor(image, 0, 0);
        const int Steps = 24;
        for (var i = 0; i <= Steps; i++)
        {
            for (var j = 0; j <= Steps; j++)
            {
                var c = RaylibApi.GetImageColor(image, Math.Min(image.Width - 1, i * image.Width / Steps), Math.Min(image.Height - 1, j * image.Height / Steps));
                if (c.R != first.R || c.G != first.G || c.B != first.B)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void OpenWindow()
    {
        var settings = Runtime.Settings;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        appliedVSync = WantsVSync;
        if (appliedVSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(flags);
        RaylibApi.InitWindow(options.Width ?? 540, options.Height ?? 960, options.Title ?? options.Identity.ProductName);
        if (!RaylibApi.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }

        if (options.Width is null || options.Height is null)
        {
            PlaceWindow(settings.Window);
        }

        RaylibApi.SetWindowMinSize(WindowSizing.MinWidth, WindowSizing.MinHeight);
        // Escape belongs to the game (back button), not to closing the window.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        // The command line's fullscreen holds for this run only; the setting changes when the player changes it.
        wantedFullScreen = options.FullScreen || settings.FullScreen;
        seenFullScreenSetting = settings.FullScreen;
        ApplyDisplaySettings();
    }

    /// <summary>Where the player left the window last time, when that is still on a monitor; else the default portrait window, centred.</summary>
    private static void PlaceWindow(WindowPlacement? remembered)
    {
        var monitor = RaylibApi.GetCurrentMonitor();
        var monitorWidth = RaylibApi.GetMonitorWidth(monitor);
        var monitorHeight = RaylibApi.GetMonitorHeight(monitor);
        if (remembered is { } place && IsOnAMonitor(place))
        {
            RaylibApi.SetWindowSize(Math.Max(WindowSizing.MinWidth, place.Width), Math.Max(WindowSizing.MinHeight, place.Height));
            RaylibApi.SetWindowPosition(place.X, place.Y);
            return;
        }

        var (w, h) = WindowSizing.DefaultPortrait(monitorWidth, monitorHeight);
        RaylibApi.SetWindowSize(w, h);
        RaylibApi.SetWindowPosition(Math.Max(0, (monitorWidth - w) / 2), Math.Max(0, (monitorHeight - h) / 2));
    }

    /// <summary>True when the window's top-left corner, where its title bar is grabbed, lies on one of the monitors.</summary>
    private static bool IsOnAMonitor(WindowPlacement place)
    {
        for (var m = 0; m < RaylibApi.GetMonitorCount(); m++)
        {
            var at = RaylibApi.GetMonitorPosition(m);
            var bounds = new Rect(at.X, at.Y, RaylibApi.GetMonitorWidth(m), RaylibApi.GetMonitorHeight(m));
            if (WindowSizing.GrabbableOn(place, bounds))
            {
                return true;
            }
        }

        return false;
    }

    private bool WantsVSync => options.VSync && !options.Uncapped && Runtime.Settings.VSync;

    /// <summary>F11 and Alt+Enter flip the fullscreen setting; the window follows the settings, whoever changed them.</summary>
    private void HandleWindowKeys()
    {
        var alt = RaylibApi.IsKeyDown(KeyboardKey.LeftAlt) || RaylibApi.IsKeyDown(KeyboardKey.RightAlt);
        var settings = Runtime.Settings;
        if (RaylibApi.IsKeyPressed(KeyboardKey.F11) || (alt && RaylibApi.IsKeyPressed(KeyboardKey.Enter)))
        {
            wantedFullScreen = !appliedFullScreen;
            settings.FullScreen = wantedFullScreen;
        }
        else if (settings.FullScreen != seenFullScreenSetting)
        {
            // Changed on the settings screen.
            wantedFullScreen = settings.FullScreen;
        }

        seenFullScreenSetting = settings.FullScreen;
        ApplyDisplaySettings();
    }

    private void ApplyDisplaySettings()
    {
        if (wantedFullScreen != appliedFullScreen)
        {
            RaylibApi.ToggleBorderlessWindowed();
            appliedFullScreen = !appliedFullScreen;
            Runtime.Screen.FullScreen = appliedFullScreen;
        }

        var vsync = WantsVSync;
        if (vsync != appliedVSync)
        {
            if (vsync)
            {
                RaylibApi.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RaylibApi.ClearWindowState(ConfigFlags.VSyncHint);
            }

            appliedVSync = vsync;
        }
    }

    /// <summary>
    /// Keeps the window's place for the next run, unless it is fullscreen or minimised (the place would be the
    /// monitor's), or its size came from the command line: a size asked for one run (a screenshot) is not the player's.
    /// </summary>
    private void RememberPlacement()
    {
        if (appliedFullScreen || RaylibApi.IsWindowMinimized() || options.Width is not null || options.Height is not null)
        {
            return;
        }

        var at = RaylibApi.GetWindowPosition();
        var place = new WindowPlacement((int)at.X, (int)at.Y, RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        if (place.IsPlausible)
        {
            Runtime.Settings.Window = place;
        }
    }

    private void ApplyCursor()
    {
        var wanted = Engine.Input.InputService.For(Runtime).Cursor;
        if (wanted == appliedCursor)
        {
            return;
        }

        RaylibApi.SetMouseCursor(wanted switch
        {
            Engine.Input.PointerCursor.Hand => MouseCursor.PointingHand,
            Engine.Input.PointerCursor.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
        appliedCursor = wanted;
    }

    private void ApplyFrameRate()
    {
        var rate = options.Uncapped ? 0 : Runtime.Time.TargetFrameRate;
        if (rate != appliedFrameRate)
        {
            RaylibApi.SetTargetFPS(rate);
            appliedFrameRate = rate;
        }
    }
}
