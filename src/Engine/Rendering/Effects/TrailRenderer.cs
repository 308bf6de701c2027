using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points are dropped while <see cref="Emitting"/> and fade out after
/// <see cref="Lifetime"/> seconds. The world samples the position after LateUpdate, so moving the object in
/// LateUpdate is seen the same frame.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private RenderWorld? world;
    private Vector3[] points = new Vector3[64];
    private float[] times = new float[64];
    private int start;
    private int count;
    private float lastNow;

    /// <summary>How long a point stays, in seconds.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>A new point is dropped once the object has moved this far from the last.</summary>
    public float MinVertexDistance { get; set; } = 0.2f;

    public float StartWidth { get; set; } = 0.4f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White.WithAlpha(0.8f);

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no new points are added; the ribbon left behind still fades.</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[(start + index) % points.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>How far through its life point <paramref name="index"/> is (0 new, 1 gone).</summary>
    public float GetAge(int index) => Lifetime <= 0f ? 1f : MathUtil.Clamp01((lastNow - times[(start + index) % times.Length]) / Lifetime);

    public void Clear()
    {
        start = 0;
        count = 0;
    }

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        world.Add(this);
        Clear();
    }

    protected override void OnDisable() => world?.Remove(this);

    internal void Advance(float now)
    {
        lastNow = now;
        while (count > 0 && now - times[start] > Lifetime)
        {
            start = (start + 1) % points.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (count > 0)
        {
            var lastIndex = (start + count - 1) % points.Length;
            if (Vector3.DistanceSquared(points[lastIndex], position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (count == points.Length)
        {
            Grow();
        }

        var index = (start + count) % points.Length;
        points[index] = position;
        times[index] = now;
        count++;
    }

    private void Grow()
    {
        var newPoints = new Vector3[points.Length * 2];
        var newTimes = new float[times.Length * 2];
        for (var i = 0; i < count; i++)
        {
            newPoints[i] = points[(start + i) % points.Length];
            newTimes[i] = times[(start + i) % times.Length];
        }

        points = newPoints;
        times = newTimes;
        start = 0;
    }
}
