using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

/// <summary>Writes each contact it hears into a shared journal as "name>other" (its object's name).</summary>
internal sealed class ContactProbe : Component
{
    public List<string> Journal { get; set; } = new();

    public List<Contact> Heard { get; } = new();

    protected internal override void OnContactBegin(Contact contact)
    {
        Heard.Add(contact);
        Journal.Add($"{Name}>{contact.OtherObject.Name}");
    }
}
