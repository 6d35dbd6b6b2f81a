using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>Records the contacts of the object it sits on, as the physics reports them.</summary>
public sealed class ContactRecorder : Component
{
    public List<Contact> Contacts { get; } = new();
    public override void OnContactStart(Contact contact) => Contacts.Add(contact);
}
