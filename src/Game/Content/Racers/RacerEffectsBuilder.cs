using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>The racer's effects: the poof of a form change and the speed trails of the car and the glider.</summary>
internal static class RacerEffectsBuilder
{
    public const float PoofLength = 0.3f;

    /// <summary>A quick white puff around the racer, about 0.3 s; played by the racer, never on its own.</summary>
    public static ParticleSystem Poof(GameObject parent, string name)
    {
        var poof = TemplateParts.Child(parent, name, new Vector3(0f, 0.8f, 0f));
        var ps = poof.AddComponent<ParticleSystem>();
        ParticlePresets.Poof(ps);
        ps.Main.Duration = PoofLength;
        ps.Main.StartLifetime = new FloatRange(0.22f, PoofLength);
        ps.Main.StartSpeed = new FloatRange(3f, 6f);
        ps.Main.Drag = 6f;
        ps.Main.PlayOnAwake = false;
        return ps;
    }

    /// <summary>A streak left on the road behind a rear wheel.</summary>
    public static TrailRenderer CarTrail(GameObject parent, string name, Vector3 localPosition) =>
        Trail(parent, name, localPosition, new TrailLook(0.22f, 0.25f, 0.2f, 0.04f, new Color(0.55f, 0.85f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f)));

    /// <summary>A thin vapour line from a wing tip.</summary>
    public static TrailRenderer WingTrail(GameObject parent, string name, Vector3 localPosition) =>
        Trail(parent, name, localPosition, new TrailLook(0.6f, 0.4f, 0.12f, 0f, new Color(1f, 1f, 1f, 0.7f), new Color(0.85f, 0.93f, 1f, 0f)));

    /// <summary>A trail that starts switched off; its controller turns it on.</summary>
    private static TrailRenderer Trail(GameObject parent, string name, Vector3 localPosition, TrailLook look)
    {
        var trail = TemplateParts.Child(parent, name, localPosition).AddComponent<TrailRenderer>();
        trail.Lifetime = look.Lifetime;
        trail.MinVertexDistance = look.MinVertexDistance;
        trail.StartWidth = look.StartWidth;
        trail.EndWidth = look.EndWidth;
        trail.StartColor = look.StartColor;
        trail.EndColor = look.EndColor;
        trail.Emitting = false;
        return trail;
    }

    private readonly record struct TrailLook(float Lifetime, float MinVertexDistance, float StartWidth, float EndWidth, Color StartColor, Color EndColor);
}
