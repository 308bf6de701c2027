using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Benchmarks;

/// <summary>
/// One frame of the sample canvas with a game pad plugged in, its stick held over, and the focus ring showing (drawn
/// through a painter): the input path every frame of a pad player. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InputFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.UiPainter = new Engine.UI.RecordingUiPainter();
        UiShowcase.Build(new StandardSprites());
        host.RunFrames(5);
        host.Input.ConnectGamepad();
        host.TapPad(GamepadButton.DPadDown);
        host.Input.SetAxis(GamepadAxis.LeftX, 0.3f);
        host.RunFrames(5);
        if (host.Runtime.Ui.Focus.Focused is null)
        {
            throw new InvalidOperationException("The focus ring did not show.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RunFrame() => host.RunFrame();
}
