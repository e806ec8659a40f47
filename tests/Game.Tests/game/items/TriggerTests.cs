/*
 * Checks how Trigger reports colliders that enter, stay and leave, and how TriggerUpScaleEffect
 * reacts to them. Zone builds a trigger area and Helper builds a carrier that is not the player,
 * so the tests can tell reactions to any carrier from those kept for the player. Positions change
 * between host steps, and the events and scales are read after the frames have run.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using static WumbleClinic.Game.Tests.Items.Stacks;

namespace WumbleClinic.Game.Tests.Items;

/// <summary>A carrier that is not the player, as a nurse helper would be.</summary>
internal sealed class HelperCarrier : Component, IItemCarrier
{
    /// <summary>
    /// Looks on its own object, so the storage has to be added to the same GameObject, as Helper
    /// does.
    /// </summary>
    public ItemsStorage Storage => GetComponent<ItemsStorage>()!;

    public bool IsPlayer => false;
}

public class TriggerTests
{
    [Theory]
    [InlineData("walk through", "enter:helper exit:helper")]
    [InlineData("stop inside", "enter:helper")]
    [InlineData("switched off inside", "enter:helper exit:helper")]
    [InlineData("never near", "")]
    public void TheRelayPassesEnterAndExitWithTheCarrier(string how, string expected)
    {
        using var host = new HeadlessHost();
        var trigger = Zone(Vector3.Zero);
        var helper = Helper(new Vector3(how == "never near" ? 20 : -4, 0, 0));
        var log = new List<string>();
        var stays = 0;
        trigger.Enter += c => log.Add("enter:" + Carrier(c));
        trigger.Exit += c => log.Add("exit:" + Carrier(c));
        trigger.Stay += _ => stays++;
        host.Step();

        // At 0.2 units a frame, 60 frames cover the 12 units from -4 to 8. With an end of 0 the
        // helper stops in the middle of the zone after about 20 frames, and at 20 it starts on its
        // end and never moves.
        var end = how == "walk through" ? 8 : how == "never near" ? 20 : 0;
        for (var i = 0; i < 60; i++)
        {
            var x = helper.Transform.Position.X;
            if (x < end)
            {
                // The step is cut to the distance left, so the helper does not overshoot its end.
                helper.GetComponent<CharacterController>()!.Move(new Vector3(MathF.Min(0.2f, end - x), 0, 0));
            }

            host.Step();
        }

        if (how == "switched off inside")
        {
            // Deactivating a collider inside the zone must still produce an exit, or whoever
            // counts carriers would keep it forever.
            helper.GameObject.SetActive(false);
            host.Step();
        }

        Assert.Equal(expected, string.Join(' ', log));
        // Stay has to fire at least once in the three cases that reach the zone and not at all in
        // the one that does not.
        Assert.Equal(how == "never near", stays == 0);
    }

    [Fact]
    public void OnlyThePlayerScalesTheMarkerAndLeavingShrinksFromWhereItIs()
    {
        using var host = new HeadlessHost();
        var trigger = Zone(Vector3.Zero);
        var marker = new GameObject("Marker");
        // The linear ease makes the growth even, so the scale after a given number of frames can
        // be bounded.
        marker.AddComponent<TriggerUpScaleEffect>(e => (e._trigger, e._ease) = (trigger, Ease.Linear));
        var helper = Helper(new Vector3(-6, 0, 0));
        var player = PlayerTemplate.Place(new Vector3(6, 0, 0), 0f, new GameObject("Joystick"));
        host.Step();

        helper.Transform.Position = Vector3.Zero;
        // The helper stands in the zone for 20 frames, long enough for a full growth to 1.15, and
        // the marker stays at 1. It also remains there later, so the shrinking depends on the
        // player alone leaving.
        host.Step(20);
        Assert.Equal(1f, marker.Transform.LocalScale.X, 4);

        player.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(8);
        var partway = marker.Transform.LocalScale.X;
        Assert.InRange(partway, 1.03f, 1.12f);

        player.Transform.Position = new Vector3(6, 0, 0);
        host.Step();
        // One frame after leaving, the scale is at most 0.03 below where it was. Shrinking from
        // the full 1.15 would put it above that range.
        Assert.InRange(marker.Transform.LocalScale.X, partway - 0.03f, partway);
        host.Step(15);
        Assert.Equal(1f, marker.Transform.LocalScale.X, 4);

        player.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(20);
        Assert.Equal(1.15f, marker.Transform.LocalScale.X, 4);
    }

    private static Trigger Zone(Vector3 position)
    {
        var go = new GameObject("Zone");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => (c.Center, c.Size) = (new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)));
        var trigger = go.AddComponent<Trigger>();
        // The box is not marked as a trigger above, so this confirms that adding the Trigger
        // component does it.
        Assert.True(trigger.Collider.IsTrigger);
        return trigger;
    }

    private static HelperCarrier Helper(Vector3 position)
    {
        var go = new GameObject("helper");
        go.Transform.Position = position;
        go.AddComponent<CharacterController>(c => (c.Radius, c.Height, c.Center) = (0.3f, 1.6f, new Vector3(0, 0.8f, 0)));
        go.AddComponent<ItemsStorage>();
        return go.AddComponent<HelperCarrier>();
    }

    /// <summary>
    /// The storage's name is that of its GameObject, hence "helper" in the expected text. A
    /// collider without a carrier would show up as "?".
    /// </summary>
    private static string Carrier(Collider c) => c.GetComponent<IItemCarrier>() is { } carrier ? carrier.Storage.Name : "?";
}
