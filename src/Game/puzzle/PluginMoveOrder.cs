// One recorded move: plug index to slot index. Two moves are equal when both fields are.
namespace Runtime;

public struct PluginMoveOrder : IEquatable<PluginMoveOrder>
{
    public int Plugin;
    public int Slot;

    public PluginMoveOrder(int plugin, int slot)
    {
        Plugin = plugin;
        Slot = slot;
    }

    public readonly bool Equals(PluginMoveOrder other) => Plugin == other.Plugin && Slot == other.Slot;
    public override readonly bool Equals(object? obj) => obj is PluginMoveOrder other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Plugin, Slot);
    public static bool operator ==(PluginMoveOrder a, PluginMoveOrder b) => a.Equals(b);
    public static bool operator !=(PluginMoveOrder a, PluginMoveOrder b) => !a.Equals(b);
    public override readonly string ToString() => $"{{Plugin {Plugin}, Slot {Slot}}}";
}
