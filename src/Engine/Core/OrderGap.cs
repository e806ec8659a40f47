namespace WumbleClinic.Engine;

/// <summary>The place a component left in a call list of the world when it moved to the end of the order.</summary>
internal sealed class OrderGap : Component
{
}
