using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Platform.Tests.Plugins.AppsFlyer;

/// <summary>Notes the conversion callbacks the stand-in sends, with the real time they arrived.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The SDK calls its callbacks by these names.")]
public sealed class ConversionReceiver : MonoBehaviour
{
    public List<(string Method, string Text, double RealTime, long Frame)> Received { get; } = new();

    public void onConversionDataSuccess(string text) => Note(nameof(onConversionDataSuccess), text);

    public void onConversionDataFail(string text) => Note(nameof(onConversionDataFail), text);

    private void Note(string method, string text) => Received.Add((method, text, Runtime.Time.RealtimeSinceStartupAsDouble, Runtime.Time.FrameCount));
}
