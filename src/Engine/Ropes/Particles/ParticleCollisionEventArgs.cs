// The argument of a particle solver's collision event: that step's contact list.
namespace Knotwork.Engine;

public sealed class ParticleCollisionEventArgs : EventArgs
{
    internal ParticleCollisionEventArgs(ParticleContactList contacts) => Contacts = contacts;

    /// <summary>This step's contacts.</summary>
    public ParticleContactList Contacts { get; }
}
