// A simulation that measures gaps between colliders and hands them to the contact
// tracker. The tracker asks every registered source once per fixed step, after the
// simulations have run, and turns the gaps into start and end events.
namespace Knotwork.Engine;

public interface IContactSource
{
    /// <summary>Adds every collider pair this source measured at most <paramref name="maxGap"/> apart in the latest step.</summary>
    void CollectContacts(ContactBuffer contacts, float maxGap);
}
