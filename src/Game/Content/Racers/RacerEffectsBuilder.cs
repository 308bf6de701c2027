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
    public static TrailRenderer CarTrail(GameObject parent, string name, Vector3 localPosition)
    {
        var trail = TemplateParts.Child(parent, name, localPosition).AddComponent<TrailRenderer>();
        trail.Lifetime = 0.35f;
        trail.MinVertexDistance = 0.3f;
        trail.StartWidth = 0.26f;
        trail.EndWidth = 0.02f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.75f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.Emitting = false;
        return trail;
    }

    /// <summary>A thin vapour line from a wing tip.</summary>
    public static TrailRenderer WingTrail(GameObject parent, string name, Vector3 localPosition)
    {
        var trail = TemplateParts.Child(parent, name, localPosition).AddComponent<TrailRenderer>();
        trail.Lifetime = 0.6f;
        trail.MinVertexDistance = 0.4f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.7f);
        trail.EndColor = new Color(0.85f, 0.93f, 1f, 0f);
        trail.Emitting = false;
        return trail;
    }
}
