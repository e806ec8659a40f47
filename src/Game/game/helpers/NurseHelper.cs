using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Helpers;

/// <summary>
/// A bought worker that runs the treatment chain by itself: seat -> scanner -> scanner output -> healpod, walking
/// on the navigation mesh and carrying wumbles in its own stack.
/// </summary>
public sealed class NurseHelper : Component, IItemCarrier, IRunnableBehaviour
{
    internal NurseHelperAnimations? _animations;
    internal ItemsStorage? _storage;
    internal NavAgent? _agent;
    internal AbstractState<NurseHelper, NurseHelperStateName>? _currentState;
    private TakingWumbleState? _takingFromClient;
    private CarryingWumbleToScannerState? _carryingToScanner;
    private TakingWumbleFromScannerState? _takingFromScanner;
    private CarryingWumbleToHealpodState? _carryingToHealpod;
    internal Vector3 _lastFramePos;
    internal bool _isMoving;
    internal bool _isRunned;

    public ItemsStorage Storage => _storage!;

    public NavAgent Agent => _agent!;

    public bool IsPlayer => false;

    public bool IsRunned => _isRunned;

    public bool IsMoving => _isMoving;

    public NurseHelperStateName CurrentStateName => _currentState?.GetStateName() ?? NurseHelperStateName.None;

    /// <summary>The state object (tests read its target).</summary>
    internal AbstractState<NurseHelper, NurseHelperStateName>? CurrentState => _currentState;

    public void RunBehaviour()
    {
        if (_currentState is null)
        {
            SwitchState(NurseHelperStateName.TakingWumbleFromClient);
        }

        _isRunned = true;
    }

    public void StopBehaviour() => _isRunned = false;

    public void SwitchState(NurseHelperStateName name)
    {
        _currentState?.Exit();
        _currentState = StateByName(name);
        _currentState?.Forget();
        _currentState?.Enter();
    }

    protected override void OnStart()
    {
        _lastFramePos = Transform.Position;
        RunBehaviour();
    }

    protected override void OnUpdate()
    {
        if (!_isRunned)
        {
            return;
        }

        _currentState?.Update();
        var pos = Transform.Position;
        _isMoving = Vector3.Distance(pos, _lastFramePos) > 0.01f;
        _animations?.SetMovingState(_isMoving);
        _animations?.SetCarryingState(_storage is not null && _storage.HasItems);
        _lastFramePos = pos;
    }

    /// <summary>Walks to one agent radius short of a point, on the line from where the helper stands.</summary>
    internal void MoveTowards(Vector3 approachPoint)
    {
        if (_agent is null)
        {
            return;
        }

        var here = Transform.Position;
        var dir = approachPoint - here;
        var destination = dir.LengthSquared() > 1e-12f
            ? approachPoint - Vector3.Normalize(dir) * _agent.Radius
            : approachPoint;
        _agent.SetDestination(destination);
    }

    // One object per state, made on first entry: a helper switches state every few seconds all game long.
    private AbstractState<NurseHelper, NurseHelperStateName>? StateByName(NurseHelperStateName name) => name switch
    {
        NurseHelperStateName.TakingWumbleFromClient => _takingFromClient ??= new TakingWumbleState(this),
        NurseHelperStateName.CarryingWumbleToScanner => _carryingToScanner ??= new CarryingWumbleToScannerState(this),
        NurseHelperStateName.TakingWumbleFromScanner => _takingFromScanner ??= new TakingWumbleFromScannerState(this),
        NurseHelperStateName.CarryingWumbleToHealpod => _carryingToHealpod ??= new CarryingWumbleToHealpodState(this),
        _ => null,
    };
}
