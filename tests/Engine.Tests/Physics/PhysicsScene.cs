using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless host whose frames are exactly one physics step long, with helpers to build bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = Step });
        World = Host.Runtime.Physics;
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    /// <summary>One frame, hence one physics step.</summary>
    public void Steps(int count = 1) => Host.RunFrames(count);

    /// <summary>A static box whose top face is at y = 0.</summary>
    public BoxCollider Ground(float size = 200f, int layer = 0)
    {
        var ground = StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
        ground.GameObject.Layer = layer;
        return ground;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        var box = StaticBox(name, position, size);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A dynamic box; <paramref name="gravity"/> off keeps it floating where it is put.</summary>
    public Rigidbody Box(string name, Vector3 position, float mass = 1f, bool gravity = true, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    public static T Record<T>(Component on)
        where T : MonoBehaviour, new() => on.GameObject.AddComponent<T>();

    public void Dispose() => Host.Dispose();
}
