using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Guidance;

/// <summary>
/// A player who does what the tutorial's pointer says, with a finger on the on-screen joystick only: she drags
/// towards the next corner of a walkable path to the place she is pointed at, lets go there, and, if nothing
/// happens for a while, steps out and back in, as players do. She lets go while the joystick is hidden.
/// </summary>
internal sealed class ScriptedNurse
{
    private const float Arrived = 0.25f;
    private const int PatienceFrames = 150;
    private const int StepOutFrames = 40;

    private static readonly Vector2 Press = new(640f, 520f);

    private readonly HeadlessHost _host;
    private readonly Tutorial _tutorial;
    private readonly Transform _player;
    private readonly GameObject _joystick;
    private readonly NavAgent _guide;
    private readonly List<PurchasableObject> _locks = new();

    private Vector3? _planned;
    private int _plans;
    private int _corner;
    private int _idleFrames;
    private int _stepOutLeft;
    private object? _lastHint;

    public ScriptedNurse(HeadlessHost host, Tutorial tutorial, Transform player, GameObject joystick)
    {
        _host = host;
        _tutorial = tutorial;
        _player = player;
        _joystick = joystick;
        host.World.FindAll(_locks, includeInactive: true);

        // The path finder only: it never walks, and is too thin to push anyone.
        var guide = new GameObject("Path guide");
        _guide = guide.AddComponent<NavAgent>(a => (a.IsStopped, a.Radius) = (true, 0.01f));
    }

    /// <summary>Decides this frame's touch, then steps the game one frame.</summary>
    public void Step()
    {
        Touch();
        _host.Step();
    }

    private void Touch()
    {
        var input = _host.Input;
        var goal = Goal();
        if (goal is null || !_joystick.ActiveSelf)
        {
            input.SetPointer(false, Press);
            _planned = null;
            return;
        }

        var hint = _tutorial.CurrentHint;
        if (!ReferenceEquals(hint, _lastHint))
        {
            (_lastHint, _idleFrames, _stepOutLeft) = (hint, 0, 0);
        }

        var target = goal.Value;
        if (_stepOutLeft > 0)
        {
            _stepOutLeft--;
            target += new Vector3(0f, 0f, -2.5f);
        }

        var here = _player.Position;
        if (Flat(target - here).Length() < Arrived)
        {
            input.SetPointer(false, Press);
            if (++_idleFrames > PatienceFrames)
            {
                (_idleFrames, _stepOutLeft) = (0, StepOutFrames);
            }

            return;
        }

        var towards = NextCorner(here, target) - here;
        var d = Flat(towards);
        if (d.Length() < 1e-4f)
        {
            input.SetPointer(false, Press);
            return;
        }

        d = Vector3.Normalize(d);

        // A press where the finger rests, then the drag: a full deflection towards the corner (screen up is north).
        if (!input.PointerHeld)
        {
            input.SetPointer(true, Press);
            return;
        }

        input.SetPointer(true, Press + new Vector2(d.X, -d.Z) * 100f);
    }

    /// <summary>Where a player stands to do what the pointer shows.</summary>
    private Vector3? Goal()
    {
        var target = _tutorial.CurrentTarget;
        if (target is null || !target.IsAlive())
        {
            return null;
        }

        foreach (var l in _locks)
        {
            if (!l.IsUnlocked && l.RunnableBehaviour is { } sold && sold.Transform == target)
            {
                return l.PurchasePlace!.Transform.Position;
            }
        }

        return target.GameObject.GetComponent<ClientsPlace>() is { } seat ? seat.TakingWumblePosition
            : target.GameObject.GetComponent<Healpod>() is { } healpod ? healpod.PutWumblePosition
            : target.Position;
    }

    private Vector3 NextCorner(Vector3 here, Vector3 target)
    {
        if (_planned is not { } planned || Flat(planned - target).Length() > 0.01f || _host.Frame % 60 == 0)
        {
            _guide.Warp(here);
            _guide.SetDestination(target);
            (_planned, _plans, _corner) = (target, _guide.PlanCount, 0);
        }

        if (_guide.PlanCount == _plans)
        {
            return target; // the plan comes in the next step; meanwhile head straight for it
        }

        while (_corner < _guide.CornerCount && Flat(_guide.GetCorner(_corner) - here).Length() < 0.3f)
        {
            _corner++;
        }

        return _corner < _guide.CornerCount ? _guide.GetCorner(_corner) : target;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
