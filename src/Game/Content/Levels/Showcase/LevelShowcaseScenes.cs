using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Preview scenes "Level1" … "Level24": a shipped level in the environment scene, the race under way.</summary>
public static class LevelShowcaseScenes
{
    public const string Prefix = "Level";

    public static IEnumerable<SceneDefinition> Definitions =>
        Enumerable.Range(1, 24).Select(id => new SceneDefinition(Prefix + id.ToString(CultureInfo.InvariantCulture), b => Build(b, id)));

    private static void Build(SceneBuilder builder, int id)
    {
        var runtime = builder.Runtime;
        GamePhysicsSettings.Apply(runtime);
        SampleSceneBuilder.Build(builder);
        var catalog = LevelCatalog.For(runtime);
        if (catalog.Entry(id) is not { IsAvailable: true } entry || catalog.Template(id) is not { } template)
        {
            return;
        }

        var theme = LevelThemes.For(runtime, entry.Definition!.Theme);
        var settings = RenderWorld.For(runtime).Settings;
        settings.SkyTopColor = theme.SkyTop;
        settings.SkyHorizonColor = theme.SkyHorizon;
        settings.FogColor = theme.Fog;
        EngineObject.Instantiate(template);
        builder.Create("Director").AddComponent<LevelShowcaseDirector>();
    }
}
