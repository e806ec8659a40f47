/*
 * Tracks a patient's treatment and makes it trail a target once Chase is called. Scan and Heal set
 * the state, switch the look and add to the world's run statistics. Chase stores the target, and
 * from then on OnUpdate steers the agent and feeds the animations. ResetForReuse brings a pooled
 * copy back to the injured, idle start that OnCreate gives a new one.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>The patient: an item with a treatment state that, once healed, runs after its owner.</summary>
public class Wumble : Item, IReusedPart
{
    internal WumbleState _state = WumbleState.Injured;
    internal NavAgent? _agent;
    internal WumbleAnimations? _animations;
    internal WumbleVisualStates? _visualStates;
    /// <summary>
    /// Distance kept from the chased target; OnUpdate leaves the destination alone while the wumble
    /// is this close or closer.
    /// </summary>
    internal float _chaseOffset = 1.5f;
    internal Transform? _chasingTarget;
    internal bool _isMoving;
    internal Vector3 _lastFramePos;
    private readonly Action _happy;

    // Made with the copy (built ahead of need), not in the busy frame of its first healing.
    public Wumble() => _happy = Happy;

    public WumbleState State => _state;

    public NavAgent? Agent => _agent;

    internal bool IsChasing => _chasingTarget is not null;

    /// <summary>Whether the wumble waits in its pool (gone from the scene with its client).</summary>
    internal bool IsParked => !GameObject.ActiveSelf && GetComponent<PoolableElement>() is not null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_agent is not null)
        {
            // The agent stays off until Chase, so it does not move a wumble that is being carried
            // or treated.
            _agent.Enabled = false;
        }

        _visualStates?.ChangeVisualState(WumbleState.Injured);
    }

    void IReusedPart.ResetForReuse()
    {
        ResetItemState();
        _state = WumbleState.Injured;
        _chasingTarget = null;
        _isMoving = false;
        _lastFramePos = default;
        if (_agent is not null)
        {
            _agent.ResetState();
            _agent.Enabled = false;
        }

        _visualStates?.ChangeVisualState(WumbleState.Injured);
    }

    public void Scan()
    {
        _state = WumbleState.Scanned;
        _visualStates!.ChangeVisualState(WumbleState.Scanned);
        StationsStats.Of(GameObject.World).WumblesScanned++;
    }

    public void Heal()
    {
        _state = WumbleState.Healthy;
        _visualStates!.ChangeVisualState(WumbleState.Healthy);
        StationsStats.Of(GameObject.World).WumblesHealed++;
    }

    public void Happy() => _animations?.Happy();

    /// <summary><see cref="Happy"/> as a callback, made once per wumble.</summary>
    internal Action HappyCallback => _happy;

    /// <summary>Changes only the look; the treatment state stays.</summary>
    public void ForceVisualChange(WumbleState state) => _visualStates!.ChangeVisualState(state);

    public void Chase(Transform target)
    {
        if (_agent is not null)
        {
            _agent.Enabled = true;
            // The first goal lies in front of the target; OnUpdate replaces it with a point on the
            // wumble's own side once the gap exceeds the offset.
            _agent.SetDestination(target.Position + target.Forward * _chaseOffset);
        }

        _chasingTarget = target;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_chasingTarget is null)
        {
            return;
        }

        var position = Transform.Position;
        // The threshold is distance per update, not speed, so tiny shifts do not count as running.
        _isMoving = Vector3.Distance(position, _lastFramePos) > 0.01f;
        if (_chasingTarget.IsAlive() && _agent is not null)
        {
            var target = _chasingTarget.Position;
            var toTarget = target - position;
            var distance = toTarget.Length();
            if (distance > _chaseOffset)
            {
                // Aims at the point on the straight line to the target that lies the offset short
                // of it: with a gap of 4 and an offset of 1.5, the goal is 2.5 ahead. The check
                // above also keeps the division away from a zero distance.
                _agent.SetDestination(target - toTarget / distance * _chaseOffset);
            }
        }

        _animations?.SetMovingState(_isMoving, _agent?.Speed ?? 0f);
        _lastFramePos = position;
    }
}
