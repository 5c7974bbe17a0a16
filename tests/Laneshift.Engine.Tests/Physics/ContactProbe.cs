using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

/// <summary>Writes each contact it hears into a shared journal as "name>other" (its object's name), and keeps a copy of it.</summary>
internal sealed class ContactProbe : Component
{
    public List<string> Journal { get; set; } = new();

    public List<HeardContact> Heard { get; } = new();

    protected internal override void OnContactBegin(Contact contact)
    {
        // The contact record is refilled for the next contact: keep its parts.
        Heard.Add(new HeardContact(contact.OtherCollider, contact.OtherObject, contact.OtherBody, contact.Points.ToArray()));
        Journal.Add($"{Name}>{contact.OtherObject.Name}");
    }
}

/// <summary>What a probe heard of one contact.</summary>
internal sealed record HeardContact(Collider OtherCollider, SceneObject OtherObject, RigidBody? OtherBody, Vector3[] Points);
