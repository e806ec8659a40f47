/*
 * Builds a money storage with its pieces' parent and payment point wired by hand, so that client
 * tests have somewhere to pay without loading the whole clinic.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>A bare payment pile with its payment point, for the client tests.</summary>
internal static class MoneyPile
{
    public static readonly Vector3 PaymentPoint = new(-3f, 0f, -3f);

    public static MoneyStorage Build()
    {
        var go = new GameObject("MoneyPile");
        go.Transform.Position = PaymentPoint + new Vector3(-1.5f, 0, 0);
        var parent = new GameObject("Pieces", go.Transform);
        var point = new GameObject("PaymentPoint", go.Transform);
        // This sets a world position, so the point lands on PaymentPoint although its parent
        // stands 1.5 units to the side, at x = -4.5.
        point.Transform.Position = PaymentPoint;
        return go.AddComponent<MoneyStorage>(m =>
        {
            m._id = 9001;
            m._moneyParent = parent.Transform;
            m._prefab = MoneyTemplate.Create();
            m._paymentPoint = point.Transform;
            m._offset = new Vector3(0.45f, 0.07f, 0.25f);
        });
    }
}
