using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Game.Tests.Crash;

/// <summary>Counts the contacts that begin on its object, and keeps the points of the last one.</summary>
internal sealed class ContactCounter : Component
{
    public int Count { get; private set; }

    public Vector3[]? LastPoints { get; private set; }

    protected override void OnContactBegin(Contact contact)
    {
        Count++;
        LastPoints = contact.Points.ToArray();
    }
}
