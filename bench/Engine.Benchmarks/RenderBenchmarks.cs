using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Raylib;

namespace Engine.Benchmarks;

/// <summary>
/// One frame of the showcase scene: simulated only (headless), and drawn in a 1280×720 window (needs a display,
/// e.g. <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release -- --filter *RenderBenchmarks*</c>).
/// Steady-state frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessHost? headless;
    private WindowHost? window;

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetupHeadless()
    {
        headless = new HeadlessHost();
        headless.SetScreenSize(1280, 720);
        headless.Runtime.Scenes.Register(ShowcaseScene.Definition);
        headless.Runtime.Scenes.LoadScene(ShowcaseScene.SceneName);
        headless.RunFrames(120);
    }

    [GlobalSetup(Target = nameof(WindowFrame))]
    public void SetupWindow()
    {
        window = WindowHost.Open(new WindowHostOptions { Width = 1280, Height = 720, VSync = false });
        window.Runtime.Time.TargetFrameRate = 0;
        window.Runtime.Scenes.Register(ShowcaseScene.Definition);
        window.Runtime.Scenes.LoadScene(ShowcaseScene.SceneName);
        for (var i = 0; i < 120; i++)
        {
            window.RunOneFrame(1.0 / 60.0);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        headless?.Dispose();
        window?.Dispose();
    }

    [Benchmark]
    public void HeadlessFrame() => headless!.RunFrame();

    [Benchmark]
    public void WindowFrame() => window!.RunOneFrame(1.0 / 60.0);
}
