/*
 * Adds one name to Events per callback, in order of arrival, so tests can check both how often and
 * in what sequence contacts were reported.
 */
namespace Engine.Tests.Physics;

/// <summary>Records every 3D contact callback its object receives.</summary>
public sealed class ZoneLog3D : Behaviour, ITriggerEnter, ITriggerStay, ITriggerExit, ICollisionEnter, ICollisionStay, ICollisionExit
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until the first collision. Enter and stay replace it, but an exit leaves it, so it then
    /// still describes the last contact.
    /// </summary>
    public Collision? LastCollision;

    public int Count(string kind) => Events.Count(e => e == kind);

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter");
    public void OnTriggerStay(Collider other) => Events.Add("TriggerStay");
    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit");
    public void OnCollisionEnter(Collision collision) { LastCollision = collision; Events.Add("CollisionEnter"); }
    public void OnCollisionStay(Collision collision) { LastCollision = collision; Events.Add("CollisionStay"); }
    public void OnCollisionExit(Collision collision) => Events.Add("CollisionExit");
}
