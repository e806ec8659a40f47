/*
 * Registers with the world's ScreenSigns from creation to destruction; between them PurchasePlace
 * pushes new figures through UpdateView when it is initialized and at each drain tick.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Economy;

/// <summary>A purchase zone's price label, icon and fill bar.</summary>
public sealed class PurchasePlaceView : Component
{
    internal Text? _txtPrice;
    internal Image? _imgIcon;
    internal Image? _imgFill;

    protected override void OnCreate() => ScreenSigns.Of(GameObject.World).Add(this);

    protected override void OnDestroy() => ScreenSigns.Of(GameObject.World).Remove(this);

    public void UpdateView(int totalPrice, int currentCost)
    {
        if (_imgFill is not null)
        {
            // Share already paid: a price of 200 with 50 owed gives 0.75. The cast prevents
            // integer division, which would drop the fraction, and a zero price counts as fully
            // paid instead of dividing by zero.
            var share = totalPrice == 0 ? 1f : (float)(totalPrice - currentCost) / totalPrice;
            _imgFill.FillTo(share, 0.05f);
        }

        if (_txtPrice is not null)
        {
            _txtPrice.Value = NumberText.Of(currentCost);
        }
    }

    public void SetIcon(Sprite icon)
    {
        if (_imgIcon is not null)
        {
            _imgIcon.Sprite = icon;
        }
    }
}
