// The argument of a particle solver's collision event: that step's contact list.
namespace Knotwork.Engine;

public sealed class BeadCollisionEventArgs : EventArgs
{
    internal BeadCollisionEventArgs(BeadContactList contacts) => Contacts = contacts;

    /// <summary>This step's contacts.</summary>
    public BeadContactList Contacts { get; }
}
