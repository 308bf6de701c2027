using Engine.Hosting;
using Engine.OsServices;
using TestSupport;

namespace Engine.Tests.Core;

public class PlatformServicesTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?x=1&y=2", true)]
    [InlineData("  https://example.com/padded  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.example", true)]
    [InlineData("market://search?q=x", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("quadra://open", false)]
    [InlineData("example.com/no-scheme", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_links_are_opened(string url, bool opens)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opens, host.Runtime.Links.Open(url));
        Assert.Equal(opens ? 1 : 0, host.Links.Opened.Count);
        Assert.Equal(opens ? 0 : 1, host.Links.Refused.Count);
    }

    [Theory]
    [InlineData("market://details?id=a.b.c", "https://play.google.com/store/apps/details?id=a.b.c")]
    [InlineData("market://details?id=a.b.c&referrer=x%3Dy", "https://play.google.com/store/apps/details?id=a.b.c&referrer=x%3Dy")]
    [InlineData("market://details", "https://play.google.com/store/apps/details")]
    [InlineData("market://details/../../evil?id=a", null)]
    [InlineData("market://detailsX?id=a", null)]
    [InlineData("market://details#x", null)]
    public void A_store_app_link_opens_the_web_store_details_page_with_the_same_query(string link, string? expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected is not null, host.Runtime.Links.Open(link));
        Assert.Equal([new LinkRequest(link, expected)], host.Links.Requests);
    }

    [Fact]
    public void The_system_opener_refuses_and_logs_a_bad_link_without_starting_anything()
    {
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        Assert.False(new SystemLinkOpener(log).Open("file:///etc/passwd"));
        Assert.True(capture.Contains("Refused to open a link"));
    }

    [Fact]
    public void A_worker_thread_that_logs_after_the_runtime_is_gone_does_not_crash()
    {
        using var dir = new TempDirectory();
        var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path });
        var log = host.Runtime.Log;
        log.Info("before the end");
        host.Dispose();

        Exception? error = null;
        var worker = new Thread(() =>
        {
            try
            {
                log.Info("a late download finished");
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        worker.Start();
        worker.Join();

        Assert.Null(error);
        var logFile = Assert.Single(Directory.GetFiles(dir.Path, "*.log"));
        Assert.Contains("before the end", File.ReadAllText(logFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stalled_frame_advances_time_by_at_most_the_cap_and_runs_a_bounded_number_of_steps()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("C").AddComponent<StepCounter>();
        host.RunFrame();
        var steps = counter.steps;
        var before = host.Runtime.Time.Time;
        host.FrameSeconds = 5.0;
        host.RunFrame();
        Assert.Equal(1f / 3f, host.Runtime.Time.Time - before, 4);
        Assert.InRange(counter.steps - steps, 1, 17);
        Assert.Equal(5.0 + (1.0 / 60.0), host.Runtime.Time.RealtimeSinceStartupAsDouble, 6);
    }

    [Fact]
    public void Pause_and_resume_reach_running_behaviours_once_each()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("L").AddComponent<PauseListener>();
        var disabled = new GameObject("D").AddComponent<PauseListener>();
        disabled.Enabled = false;
        host.RunFrame();
        host.Runtime.SetApplicationPaused(true);
        host.Runtime.SetApplicationPaused(true);
        host.Runtime.SetApplicationPaused(false);
        Assert.Equal([true, false], listener.calls);
        Assert.Empty(disabled.calls);
    }

    [Fact]
    public void Components_are_found_on_parents_below_including_inactive_and_by_interface()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var marker = root.AddComponent<Marker>();
        var mid = new GameObject("Mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(mid.Transform);
        var hidden = leaf.AddComponent<StepCounter>();
        mid.SetActive(false);

        Assert.Same(marker, leaf.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(marker, leaf.GetComponentInParent<IMarker>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<StepCounter>());
        Assert.Same(hidden, root.GetComponentInChildren<StepCounter>(includeInactive: true));
        Assert.Empty(host.Runtime.FindObjectsOfType<StepCounter>());
        Assert.Single(host.Runtime.FindObjectsOfType<StepCounter>(includeInactive: true));
        Assert.Null(host.Runtime.FindObject("Leaf"));
        Assert.Same(root, host.Runtime.FindObject("Root"));
        Assert.Same(leaf.Transform, root.Transform.Find("Mid/Leaf"));
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_when_asked_and_detaching_returns_to_the_scene_root()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new GameObject("Child");
        child.Transform.Position = new System.Numerics.Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertClose(new System.Numerics.Vector3(1, 2, 3), child.Transform.Position);
        Assert.DoesNotContain(child, host.Runtime.Scenes.ActiveScene.RootObjects);

        child.Transform.SetParent(null);
        AssertClose(new System.Numerics.Vector3(1, 2, 3), child.Transform.Position);
        Assert.Contains(child, host.Runtime.Scenes.ActiveScene.RootObjects);

        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertClose(new System.Numerics.Vector3(5 + 3, 2, -1), child.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    private static void AssertClose(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    public interface IMarker;

    public sealed class Marker : MonoBehaviour, IMarker;

    public sealed class StepCounter : MonoBehaviour
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    public sealed class PauseListener : MonoBehaviour
    {
        public List<bool> calls = new();

        protected override void OnApplicationPause(bool paused) => calls.Add(paused);
    }
}
