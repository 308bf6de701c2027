namespace Engine.Tests.UI;

/// <summary>A scene object whose public methods are bound to widget events, as screen scripts are.</summary>
public class ClickRecorder : MonoBehaviour
{
    public List<string> Calls { get; } = new();

    public void OnPlayPressed() => Calls.Add("play");

    public void OnFlagChanged(bool on) => Calls.Add("flag:" + on);

    public void Record(string what) => Calls.Add(what);
}
