/*
 * Turns the engine's collision and trigger callbacks into a list that tests can query after
 * stepping. Each callback goes through one of the two Add overloads, which store an Entry stamped
 * with the world's step count, and Count and Last read the list back. Entries stay in order of
 * arrival and are never cleared.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Keeps every contact and trigger report its object receives, with the step it came in.</summary>
public sealed class ReportRecorder : MonoBehaviour
{
    public readonly List<Entry> Entries = new();

    /// <summary>
    /// Leaving out the other object's name counts reports of that kind from any object.
    /// </summary>
    public int Count(string kind, string? other = null) =>
        Entries.Count(e => e.Kind == kind && (other is null || e.Other == other));

    /// <summary>
    /// Throws if no report of that kind has been recorded.
    /// </summary>
    public Entry Last(string kind) => Entries.Last(e => e.Kind == kind);

    protected override void OnCollisionEnter(Collision collision) => Add("CollisionEnter", collision);

    protected override void OnCollisionStay(Collision collision) => Add("CollisionStay", collision);

    protected override void OnCollisionExit(Collision collision) => Add("CollisionExit", collision);

    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);

    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other);

    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    /// <summary>
    /// Keeps only the first contact point. A report without points gets zero vectors, since there
    /// is no contact 0 to read.
    /// </summary>
    private void Add(string kind, Collision c) => Entries.Add(new Entry(
        kind,
        c.GameObject.Name,
        c.GameObject.Layer,
        c.ContactCount,
        c.ContactCount > 0 ? c.GetContact(0).Normal : Vector3.Zero,
        c.ContactCount > 0 ? c.GetContact(0).Point : Vector3.Zero,
        Runtime.Physics.StepCount));

    private void Add(string kind, Collider other) =>
        Entries.Add(new Entry(kind, other.GameObject.Name, other.Layer, 0, Vector3.Zero, Vector3.Zero, Runtime.Physics.StepCount));

    public sealed record Entry(string Kind, string Other, int Layer, int Points, Vector3 Normal, Vector3 Point, long Step);
}
