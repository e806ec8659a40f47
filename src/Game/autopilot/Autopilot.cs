using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// The bot that plays the clinic as a player would: it only holds the stick (and keeps the finger off the screen),
/// reading where the stations and zones stand and what they hold to decide where to go. It follows the
/// tutorial's pointer while the tutorial runs, then does the first errand of <see cref="Errands"/> that finds
/// something to do; it judges how the errand goes, and walks with a <see cref="PathFollower"/>.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Close enough to a volume's middle to stand in it.</summary>
    public const float ArriveDistance = 0.25f;

    /// <summary>Standing in the volume already, a nudge by a passing client within this distance is not worth walking back for.</summary>
    public const float StayDistance = 0.6f;

    /// <summary>Seconds between looks for something better while waiting.</summary>
    public const float LookAgainSeconds = 0.25f;

    /// <summary>How far from the errand's place the bot steps out to enter again.</summary>
    public const float StepOutDistance = 2.2f;

    /// <summary>A step out that has not arrived after this many seconds is over anyway.</summary>
    public const float StepOutSeconds = 1.5f;

    /// <summary>Stuck this close to the errand's place, the bot is pressed against the station in its volume.</summary>
    public const float PressedDistance = 1.2f;

    /// <summary>Stuck this many times on one errand, the bot leaves it alone for a while.</summary>
    public const int StuckTimesBeforeCooldown = 3;

    /// <summary>Entries into a seat or zone that gave nothing before the bot leaves it alone for a while.</summary>
    public const int EntryRetries = 2;

    /// <summary>How far around a zone the bot does not mean to pay into it keeps away.</summary>
    public const float ZoneMargin = 0.3f;

    private readonly AutopilotInput _input = new();
    private readonly Cooldowns _cooldowns = new();
    private readonly ZoneAvoidance _avoid = new();
    private readonly IReadOnlyList<Errand> _errands = Errands.Default();

    private ClinicView? _view;
    private PathFollower? _path;

    private AutopilotTask _task;
    private Errand? _errand;
    private Component? _subject;
    private Vector3 _point;
    private bool _arrived;
    private float _taskStarted;
    private float _progressAt;
    private int _progressMark;
    private float _lookAgainAt;
    private int _retries;
    private Component? _retrySubject;

    /// <summary>Shown while the bot plays (window runs); hidden once a person takes over.</summary>
    internal GameObject? _label;

    public bool IsPlaying => _input.Driving;

    public AutopilotTask Task => _task;

    /// <summary>What the current task is about: a seat, scanner, healpod, lock or the pile.</summary>
    public Component? Subject => _subject;

    /// <summary>Where the bot is heading.</summary>
    public Vector3 Destination => _point;

    /// <summary>The bot's input, in front of the world's devices.</summary>
    public AutopilotInput Input => _input;

    /// <summary>Stops steering and leaves the stick and pointer to the player.</summary>
    public void HandBack()
    {
        _input.Driving = false;
        _input.Stick = Vector2.Zero;
        GameObject.World.Input.RawStick = Vector2.Zero;
        _label?.SetActive(false);
    }

    /// <summary>The zone the bot saves for now (see <see cref="ClinicView.NextPurchase"/>).</summary>
    internal PurchasableObject? NextPurchase() => _view?.NextPurchase();

    protected override void OnEnable() => Install();

    protected override void OnDisable()
    {
        var world = GameObject.World;
        if (world.InputSource == _input)
        {
            world.InputSource = _input.Inner;
        }

        world.Input.RawStick = Vector2.Zero;
    }

    protected override void OnStart()
    {
        _view = new ClinicView(GameObject.World, _cooldowns);
        _path = new PathFollower(GameObject.World.FindFirst<NavSurface>());
        _path.Restart(_view.Player?.Transform.Position ?? Vector3.Zero);
        Choose();
    }

    protected override void OnUpdate()
    {
        Install();
        if (_input.TakenOver && _label is { ActiveSelf: true })
        {
            HandBack();
        }

        if (!_input.Driving || _view?.Player is null || _view.Stack is null)
        {
            return;
        }

        _path!.NoticeFloorChanges();
        if (IsDone())
        {
            Choose();
        }
        else if (Time.Now >= _lookAgainAt && (_task == AutopilotTask.Wait || IsWaiting()))
        {
            Choose();
        }

        _input.Stick = Steer();
        _input.Press = PressAt();
        // Headless runs have no devices to poll: the stick is also set directly, so it holds from this frame on.
        if (_input.Inner is null)
        {
            GameObject.World.Input.RawStick = _input.Stick;
        }
    }

    /// <summary>Where to press on the screen now: the earnings card's button, down one frame and up the next.</summary>
    private Vector2? PressAt()
    {
        if (_task != AutopilotTask.CollectAwayEarnings || _view?.AwayCard is not { IsOpen: true } card || card._collectButton is not { } button
            || (Time.FrameCount & 1) == 1)
        {
            return null;
        }

        return button.GetComponent<Engine.UI.RectTransform>()?.GetScreenPosition();
    }

    // ---- Choosing ------------------------------------------------------------------------------------------------

    private void Choose()
    {
        _lookAgainAt = Time.Now + LookAgainSeconds;
        var view = _view!;
        if (TutorialGuide.TryPick(view, out var pick))
        {
            Set(pick);
            return;
        }

        for (var i = 0; i < _errands.Count; i++)
        {
            if (_errands[i].TryPick(view, out pick))
            {
                Set(pick);
                return;
            }
        }

        Set(new ErrandPick(AutopilotTask.Wait, null, view.Player?.Transform.Position ?? Vector3.Zero));
    }

    /// <summary>The errand that judges a task under way: the first of the table with that task (none for waiting and stepping out).</summary>
    private Errand? JudgeOf(AutopilotTask task)
    {
        for (var i = 0; i < _errands.Count; i++)
        {
            if (_errands[i].Task == task)
            {
                return _errands[i];
            }
        }

        return null;
    }

    private void Set(ErrandPick pick)
    {
        var errand = pick.Task is AutopilotTask.Wait or AutopilotTask.StepOut ? null : JudgeOf(pick.Task);
        if (pick.Task != _task || pick.Subject != _subject)
        {
            _arrived = false;
            _taskStarted = Time.Now;
            _progressAt = Time.Now;
            _progressMark = errand?.ProgressMark(_view!, pick.Subject) ?? 0;
            _path!.ResetStuck();
        }

        if (pick.Subject is not null && pick.Subject != _retrySubject)
        {
            _retrySubject = pick.Subject;
            _retries = 0;
        }

        _task = pick.Task;
        _errand = errand;
        _subject = pick.Subject;
        _point = new Vector3(pick.Point.X, 0f, pick.Point.Z);
    }

    // ---- Judging -------------------------------------------------------------------------------------------------

    /// <summary>Arrived where the errand may wait for its station to free up.</summary>
    private bool IsWaiting() => _arrived && _errand is not null && _errand.WaitsThere(_subject);

    private bool IsDone()
    {
        var mark = _errand?.ProgressMark(_view!, _subject) ?? 0;
        if (mark != _progressMark)
        {
            _progressMark = mark;
            _progressAt = Time.Now;
        }

        switch (_task)
        {
            case AutopilotTask.Wait:
                return Time.Now >= _lookAgainAt;
            case AutopilotTask.StepOut:
                return _arrived || Time.Now - _taskStarted > StepOutSeconds;
        }

        if (_errand is null)
        {
            return false;
        }

        if (_errand.IsOver(_view!, _subject))
        {
            return true;
        }

        if (_arrived && Time.Now - _progressAt > _errand.Patience)
        {
            // Nothing happened here for a while. Seats and zones react only to an entry: step out and in again.
            // Elsewhere leave the station alone for a moment and try something else.
            if (!_errand.ReactsToEntry || ++_retries > EntryRetries)
            {
                _cooldowns.Start(_subject);
            }

            StepOut();
        }

        return false;
    }

    private void StepOut()
    {
        var p = _view!.Position;
        var away = new Vector3(p.X - _point.X, 0f, p.Z - _point.Z);
        away = away.LengthSquared() < 1e-4f ? -Vector3.UnitZ : Vector3.Normalize(away);
        Set(new ErrandPick(AutopilotTask.StepOut, null, _path!.Walkable(_point + away * StepOutDistance)));
    }

    // ---- Steering -----------------------------------------------------------------------------------------------

    private Vector2 Steer()
    {
        var p = _view!.Position;
        var flat = new Vector3(p.X, 0f, p.Z);
        if (_task == AutopilotTask.Wait)
        {
            return Vector2.Zero;
        }

        var toGoal = (_point - flat).Length();
        if (toGoal <= ArriveDistance)
        {
            if (!_arrived)
            {
                _arrived = true;
                _progressAt = Time.Now;
            }

            return Vector2.Zero;
        }

        if (_arrived && toGoal < StayDistance)
        {
            return Vector2.Zero;
        }

        _arrived = false;
        WatchWalk(flat, toGoal);
        var path = _path!;
        if (path.NeedsPlan(_point))
        {
            AvoidZonesNotForSale();
            // With nothing to avoid the planner need not ask about every cell it opens; the path is the same.
            path.Plan(flat, _point, _avoid.Count > 0 ? _avoid : null);
        }

        return path.Stick(flat, _point);
    }

    /// <summary>Walking but not getting closer: plan again, then give the errand up for a while.</summary>
    private void WatchWalk(Vector3 flat, float distance)
    {
        // Held still on purpose: the camera shows something and hides the stick.
        var held = _input.Stick != Vector2.Zero && Engine.Input.GetAxis(InputState.Horizontal) == 0f && Engine.Input.GetAxis(InputState.Vertical) == 0f;
        if (!_path!.CheckStuck(flat, held))
        {
            return;
        }

        if (distance < PressedDistance)
        {
            // Pressed against the station while standing in its volume: that is as close as it gets.
            _arrived = true;
            _progressAt = Time.Now;
            _point = flat;
            return;
        }

        if (_path.StuckCount >= StuckTimesBeforeCooldown && _task != AutopilotTask.StepOut)
        {
            _cooldowns.Start(_subject);
            StepOut();
            return;
        }

        _path.Invalidate();
    }

    /// <summary>Every open zone but the one the bot goes to pay into is priced, so the walk goes round it.</summary>
    private void AvoidZonesNotForSale()
    {
        _avoid.Clear();
        var locks = _view!.Locks;
        for (var i = 0; i < locks.Count; i++) // by index: a foreach over the read-only list would box its enumerator
        {
            var l = locks[i];
            if (l != _subject && !l.IsUnlocked && ClinicView.ZoneOpen(l))
            {
                var half = Scenes.PurchaseZoneTemplate.Size / 2f + ZoneMargin;
                _avoid.Avoid(l.PurchasePlace!.Transform.Position, new Vector2(half, half));
            }
        }
    }

    private void Install()
    {
        var world = GameObject.World;
        if (world.InputSource != _input)
        {
            _input.Inner = world.InputSource;
            world.InputSource = _input;
        }
    }
}
