using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>Steers the nurse with the joystick axes only, as a player's thumb would.</summary>
internal sealed class ScriptedPlayer
{
    private readonly HeadlessHost _host;

    public ScriptedPlayer(HeadlessHost host, Player player)
    {
        _host = host;
        Player = player;
    }

    public Player Player { get; }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>Runs through the waypoints in turn and stops at the last one.</summary>
    public void WalkTo(params Vector3[] waypoints)
    {
        foreach (var target in waypoints)
        {
            _host.StepUntil(() => Steer(target), 60 * 20);
        }

        Release();
    }

    public void Release() => SetStick(Vector2.Zero);

    private bool Steer(Vector3 target)
    {
        var to = target - Position;
        var flat = new Vector2(to.X, to.Z);
        var distance = flat.Length();
        if (distance < 0.2f)
        {
            return true;
        }

        // Ease off near the goal so the nurse does not overshoot it.
        SetStick(flat / distance * MathF.Min(1f, distance / 0.6f + 0.2f));
        return false;
    }

    private void SetStick(Vector2 stick)
    {
        _host.Input.RawStick = stick;
        _host.Input.SetAxis(InputState.Horizontal, stick.X);
        _host.Input.SetAxis(InputState.Vertical, stick.Y);
    }
}
