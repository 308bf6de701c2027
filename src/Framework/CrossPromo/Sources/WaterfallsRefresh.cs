using Engine;

namespace Orlith.CrossPromo;

/// <summary>
/// The persistent object that gives <see cref="WaterfallsDocumentSource"/> its frame and its pause notification:
/// each frame it asks whether a refresh is due, and it asks for one when the application comes back.
/// </summary>
public sealed class WaterfallsRefresh : MonoBehaviour
{
    public const string ObjectName = "[Orlith] Waterfalls";

    internal WaterfallsDocumentSource? Source { get; set; }

    internal static WaterfallsRefresh Attach(WaterfallsDocumentSource source)
    {
        var holder = new GameObject(ObjectName);
        holder.MarkPersistent();
        var refresh = holder.AddComponent<WaterfallsRefresh>();
        refresh.Source = source;
        return refresh;
    }

    protected override void Update() => Source?.RefreshIfDue(Runtime.Time.RealtimeSinceStartupAsDouble);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Source?.Refresh();
        }
    }
}
