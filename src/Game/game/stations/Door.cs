using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// A sliding double door that opens while the nurse or a client stands in its zone and closes when the last of
/// them has left; it is heard only near the nurse. The panels slide along the door's own x axis from where they
/// stand closed, so a door works wherever it is placed. They are scenery: they block nobody.
/// </summary>
public sealed class Door : Component
{
    internal Transform? _leftDoor;
    internal Transform? _rightDoor;
    internal Trigger? _trigger;
    internal float _openCloseDuration = 0.25f;

    /// <summary>How far each panel slides from its closed place, along the door's x axis.</summary>
    internal float _openClosePosX = 1.5f;
    internal float _maxSoundDistance = 7f;
    // Room for a crowd at the door (a busy clinic's clients coming and going, helpers), made with the door.
    internal readonly HashSet<Transform> _actors = new(16);
    internal Routine? _routine;
    internal WaitWhile? _waitWhileNoActors;
    internal WaitWhile? _waitWhileHasActors;
    internal Tween? _leftDoorTween;
    internal Tween? _rightDoorTween;

    // Where the panels stand closed, in the door's space.
    private Vector3 _leftClosed;
    private Vector3 _rightClosed;

    private Action<Collider>? _onEnter;
    private Action<Collider>? _onExit;

    // How far open the panels are, 0 closed to 1 open: one tween drives both panels, through delegates made once,
    // so a door's move costs one small tween and nothing more.
    private float _opening;
    private Func<float>? _getOpening;
    private Action<float>? _setOpening;

    public bool IsOpen { get; private set; }

    public int Opened { get; private set; }

    public int Closed { get; private set; }

    /// <summary>Moves heard (the nurse was near) and moves made silently.</summary>
    public int SoundsNear { get; private set; }

    public int SoundsFar { get; private set; }

    public int ActorCount => _actors.Count;

    protected override void OnCreate()
    {
        _waitWhileNoActors = new WaitWhile(() => _actors.Count == 0);
        _waitWhileHasActors = new WaitWhile(() => _actors.Count > 0);
        _onEnter = OnEntered;
        _onExit = OnExited;
        _getOpening = () => _opening;
        _setOpening = v =>
        {
            _opening = v;
            PlacePanels();
        };
        _leftClosed = _leftDoor?.LocalPosition ?? Vector3.Zero;
        _rightClosed = _rightDoor?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnEnable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter += _onEnter;
            _trigger.Exit += _onExit;
        }

        // A door switched off and on again starts closed and empty, with a fresh cycle.
        _actors.Clear();
        IsOpen = false;
        KillPanelTweens();
        _opening = 0f;
        PlacePanels();
        _routine = StartRoutine(DoorCycle());
    }

    protected override void OnDisable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
            _trigger.Exit -= _onExit;
        }

        KillPanelTweens();
    }

    private void OnEntered(Collider other)
    {
        var go = other.GameObject;
        if (go.GetComponent<Player>() is not null || go.GetComponent<Client>() is not null)
        {
            _actors.Add(other.Transform);
        }
    }

    private void OnExited(Collider other) => _actors.Remove(other.Transform);

    private IEnumerator DoorCycle()
    {
        while (true)
        {
            yield return _waitWhileNoActors;
            Move(open: true);
            yield return _waitWhileHasActors;
            Move(open: false);
        }
    }

    private void Move(bool open)
    {
        KillPanelTweens();
        IsOpen = open;
        if (open)
        {
            Opened++;
        }
        else
        {
            Closed++;
        }

        if (IsPlayerNear())
        {
            SoundsNear++;
            SFXManager.Play(open ? SFXType.DoorOpen : SFXType.DoorClose);
        }
        else
        {
            SoundsFar++;
        }

        // From where the panels are now, so a door re-entered while closing turns round at once.
        _leftDoorTween = _rightDoorTween = Tweens.To(_getOpening!, _setOpening!, open ? 1f : 0f, _openCloseDuration).SetTarget(this);
    }

    /// <summary>Each panel slides along the door's own x axis, away from the middle, from where it stands closed.</summary>
    private void PlacePanels()
    {
        var shift = Vector3.UnitX * (_openClosePosX * _opening);
        if (_leftDoor is not null)
        {
            _leftDoor.LocalPosition = _leftClosed - shift;
        }

        if (_rightDoor is not null)
        {
            _rightDoor.LocalPosition = _rightClosed + shift;
        }
    }

    private bool IsPlayerNear()
    {
        var locator = ServiceLocator.Instance;
        if (locator is null || !locator.Player.IsAlive())
        {
            return false;
        }

        return Vector3.Distance(Transform.Position, locator.Player.Transform.Position) <= _maxSoundDistance;
    }

    private void KillPanelTweens()
    {
        _leftDoorTween.KillIfActiveOrPlaying();
        _rightDoorTween.KillIfActiveOrPlaying();
    }
}
