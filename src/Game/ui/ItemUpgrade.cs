using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>The parts of an upgrade card, for a screen to fill in; it does nothing by itself.</summary>
public sealed class ItemUpgrade : Component
{
    internal Text? _txtUpgradeLevel;
    internal Text? _txtUpgradeType;
    internal Text? _txtPrice;
    internal Image? _imgUpgradeLogo;
}
