/*
 * Builds the smallest scene in which a money pile works, with a wallet to gather into and fixed
 * places for the client and the player.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Economy;

/// <summary>The data services, a wallet and one money storage with unit grid spacing.</summary>
internal sealed class PileTestScene : IDisposable
{
    public PileTestScene(MemoryStore store, Action<MoneyStorage>? configure = null)
    {
        Store = store;
        Host = DataServices.Start(store);
        Wallet = WalletTests.NewWallet();
        Client = new GameObject("Client").Transform;
        Client.Position = new Vector3(3, 0, 0);
        Player = new GameObject("Player").Transform;
        Player.Position = new Vector3(0, 0, -4);
        var root = new GameObject("Pile");
        var pieces = new GameObject("Pieces", root.Transform).Transform;
        var payment = new GameObject("Payment point", root.Transform).Transform;
        // Tests read the loaded amount straight after construction, without a step, so the id and
        // the other fields are set in this callback and not afterwards.
        Storage = root.AddComponent<MoneyStorage>(s =>
        {
            s._id = 1;
            s._moneyParent = pieces;
            s._prefab = MoneyTemplate.Create();
            s._paymentPoint = payment;
            // Unit spacing makes a piece's local position equal to its column, layer and row.
            s._offset = Vector3.One;
            // Runs last, so a test can override the values above, such as the grid's size.
            configure?.Invoke(s);
        });
        Pieces = pieces;
    }

    public MemoryStore Store { get; }

    public HeadlessHost Host { get; }

    public MoneyManager Wallet { get; }

    public MoneyStorage Storage { get; }

    public Transform Pieces { get; }

    public Transform Client { get; }

    public Transform Player { get; }

    /// <summary>
    /// Read from the store each time, and empty as long as the pile has saved nothing.
    /// </summary>
    public string Saved => Store.GetString("Saved_1");

    public void Dispose() => Host.Dispose();
}
