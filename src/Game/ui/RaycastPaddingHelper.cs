using WumbleClinic.Engine;

namespace WumbleClinic.Game.UI;

/// <summary>A marker for elements whose press area is widened by hand; it does nothing by itself.</summary>
public sealed class RaycastPaddingHelper : Component
{
}
