using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>Synchronous loads asked for by game code while a frame runs, and unloads of scenes that are not there.</summary>
public class SceneLoadFromHookTests
{
    [Theory]
    [InlineData("Update")]
    [InlineData("click")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    public void A_load_from_a_hook_lets_the_caller_finish_on_live_objects_and_is_done_before_the_next_update(string caller)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02, ScreenWidth = 1080, ScreenHeight = 1920 });
        var scenes = host.Runtime.Scenes;
        Button? button = null;
        var builds = 0;
        scenes.Register(new SceneDefinition("Boot", b =>
        {
            var generation = ++builds;
            b.Create($"Reloader{generation}").AddComponent<Reloader>().caller = generation == 1 ? caller : string.Empty;
            b.Create($"Witness{generation}").AddComponent<HookRecorder>();
            if (caller == "click" && generation == 1)
            {
                var canvas = UiBuilder.CreateCanvas();
                button = UiBuilder.CreateButton("Reload", canvas.Transform, "Reload", new Vector2(300f, 120f));
                var reloader = b.Scene.RootObjects[0].GetComponent<Reloader>()!;
                button.OnClick.AddListener(reloader.Reload);
            }
        }));
        scenes.LoadScene(0);
        host.RunFrame();
        var first = host.Runtime.FindObject("Reloader1")!.GetComponent<Reloader>()!;
        host.LogCapture.Clear();

        if (button is not null)
        {
            host.Click(button.RectTransform.ScreenCenter);
        }
        else
        {
            first.armed = true;
            host.RunFrame();
        }

        Assert.True(first.requested);
        Assert.True(first.aliveAfterCall);
        Assert.False(first.sceneLoadedInCall);
        Assert.False(first.IsAlive);
        Assert.True(first.loaded!.IsLoaded);

        var hooks = HookRecorder.Read(host);
        var teardown = hooks.IndexOf("Witness1:OnDestroy");
        var wake = hooks.IndexOf("Witness2:Awake");
        Assert.True(hooks.IndexOf("Witness1:OnDisable") < teardown && teardown < wake, string.Join(", ", hooks));
        Assert.Equal(wake + 1, hooks.IndexOf("Witness2:OnEnable"));
        Assert.DoesNotContain("Witness2:Update", hooks);

        host.LogCapture.Clear();
        host.RunFrame();
        Assert.Equal(["Witness2:Start", "Witness2:FixedUpdate", "Witness2:Update", "Witness2:LateUpdate"], HookRecorder.Read(host));
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_load_from_a_creation_hook_between_frames_is_applied_before_the_next_update_and_a_boot_load_at_once()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Loader").AddComponent<LoadInAwake>()));
        scenes.Register(new SceneDefinition("Menu", b => b.Create("Menu").AddComponent<HookRecorder>()));

        var boot = scenes.LoadScene(0);

        Assert.True(boot.IsLoaded);
        var loader = host.Runtime.FindFirstObjectOfType<LoadInAwake>()!;
        Assert.True(loader.IsAlive);
        Assert.False(loader.requested!.IsLoaded);
        host.RunFrame();
        Assert.True(loader.requested.IsLoaded);
        Assert.False(loader.IsAlive);
        Assert.Equal(["Menu:Awake", "Menu:OnEnable", "Menu:Start", "Menu:Update", "Menu:LateUpdate"], HookRecorder.Read(host));
    }

    public static TheoryData<string> NotLoaded => new() { "name", "index", "scene" };

    [Theory]
    [MemberData(nameof(NotLoaded))]
    public void Unloading_a_scene_that_is_not_loaded_logs_an_error_and_is_already_done(string by)
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Keeper").AddComponent<HookRecorder>()));
        scenes.Register(new SceneDefinition("UI", b => b.Create("Canvas")));
        var boot = scenes.LoadScene(0);
        var ui = scenes.LoadScene(1, LoadSceneMode.Additive);
        scenes.UnloadSceneAsync(ui);
        host.RunFrame();
        host.LogCapture.Clear();

        var operation = by switch
        {
            "name" => scenes.UnloadSceneAsync("UI"),
            "index" => scenes.UnloadSceneAsync(1),
            _ => scenes.UnloadSceneAsync(ui),
        };

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        var heard = false;
        operation.Completed += _ => heard = true;
        Assert.True(heard);
        var error = Assert.Single(host.LogCapture.Messages(LogLevel.Error));
        Assert.Contains("not loaded", error, StringComparison.Ordinal);
        host.RunFrames(2);
        Assert.True(boot.IsLoaded);
        Assert.DoesNotContain("Keeper:OnDestroy", HookRecorder.Read(host));
    }

    /// <summary>Reloads the boot scene from the hook named in <see cref="caller"/>, once armed.</summary>
    public sealed class Reloader : MonoBehaviour
    {
        public string caller = string.Empty;
        public bool armed;
        public bool requested;
        public bool aliveAfterCall;
        public bool sceneLoadedInCall;
        public Scene? loaded;

        public void Reload()
        {
            requested = true;
            loaded = SceneManager.LoadScene(0);
            // Still alive, with its neighbours, until the phase is over.
            aliveAfterCall = IsAlive && Runtime.FindObject("Witness1") is { IsAlive: true };
            sceneLoadedInCall = loaded.IsLoaded;
        }

        protected override void FixedUpdate() => ReloadIf(nameof(FixedUpdate));

        protected override void Update() => ReloadIf(nameof(Update));

        protected override void LateUpdate() => ReloadIf(nameof(LateUpdate));

        private void ReloadIf(string hook)
        {
            if (armed && caller == hook)
            {
                armed = false;
                Reload();
            }
        }
    }

    public sealed class LoadInAwake : MonoBehaviour
    {
        public Scene? requested;

        protected override void Awake() => requested = SceneManager.LoadScene("Menu");
    }
}
