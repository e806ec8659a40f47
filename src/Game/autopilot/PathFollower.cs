using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// Walks the bot along a path over the walkable floor: plans with the floor's planner, turns at each corner,
/// brakes on the last stretch and plans again now and then (clients and helpers come and go). A plan shares the
/// physics steps' budget of path cells with the agents, so a long one comes a few frames later: meanwhile the bot
/// walks its old path, or waits when that led elsewhere. It also watches whether the walk gets anywhere; what to
/// do about a stuck walk is the bot's call.
/// </summary>
public sealed class PathFollower
{
    /// <summary>A path is planned again this often on the way.</summary>
    public const float ReplanSeconds = 4f;

    /// <summary>A goal that moved farther than this (squared units) from the planned one is planned for anew.</summary>
    public const float GoalDriftSquared = 0.01f;

    /// <summary>Items carried about change the floor all the time; a change makes the bot plan again at most this often.</summary>
    public const float FloorChangeSeconds = 2f;

    /// <summary>A corner closer than this is passed: the walk turns to the next one.</summary>
    public const float CornerReach = 0.35f;

    /// <summary>On the last stretch the stick eases off within this distance of the goal ...</summary>
    public const float BrakeDistance = 0.8f;

    /// <summary>... down to this share of a full push.</summary>
    public const float SlowestPush = 0.25f;

    /// <summary>Moving farther than this counts as getting somewhere.</summary>
    public const float MovedDistance = 0.5f;

    /// <summary>Seconds without getting somewhere before the walk counts as stuck (again).</summary>
    public const float StuckSeconds = 1.5f;

    private readonly NavSurface? _surface;
    private readonly NavQuery? _query;
    private readonly List<Vector3> _corners = new(64);
    private int _cornerIndex;
    private int _answersTaken;
    private bool _replan;

    // The goal of the plan asked for last, and the goal the corners walked now lead to.
    private Vector3 _plannedFor;
    private Vector3 _cornersFor;
    private float _plannedAt;
    private int _surfaceVersion = -1;
    private float _floorSeenAt;
    private Vector3 _lastPosition;
    private float _movedAt;

    public PathFollower(NavSurface? surface)
    {
        _surface = surface;
        _query = surface is null ? null : new NavQuery(surface);
    }

    /// <summary>Whether a plan is on its way (the corners walked meanwhile are the last plan's).</summary>
    public bool Planning => _query is { Pending: true };

    /// <summary>How many times in a row the walk got stuck on the current errand.</summary>
    public int StuckCount { get; private set; }

    /// <summary>Where the watch of the walk starts.</summary>
    public void Restart(Vector3 position)
    {
        _lastPosition = position;
        _movedAt = Time.Now;
    }

    public void ResetStuck() => StuckCount = 0;

    /// <summary>The next step plans again; the old path is walked until the new one comes.</summary>
    public void Invalidate() => _replan = true;

    /// <summary>A change of the floor (a station appeared) makes the bot plan again, at most every two seconds.</summary>
    public void NoticeFloorChanges()
    {
        if (_surface is null || !_surface.IsAlive())
        {
            return;
        }

        if (_surface.Version != _surfaceVersion && Time.Now >= _floorSeenAt)
        {
            _floorSeenAt = Time.Now + FloorChangeSeconds;
            _surfaceVersion = _surface.Version;
            Invalidate();
        }
    }

    /// <summary>The walkable point nearest <paramref name="p"/> (the point itself without a floor).</summary>
    public Vector3 Walkable(Vector3 p) =>
        _surface is not null && _surface.IsAlive() && _surface.NearestWalkable(p, out var walkable) ? walkable : p;

    /// <summary>Whether to plan for <paramref name="goal"/> now; not while a plan for it is on its way.</summary>
    public bool NeedsPlan(Vector3 goal)
    {
        TakeAnswer();
        if (Vector3.DistanceSquared(_plannedFor, goal) > GoalDriftSquared)
        {
            return true;
        }

        return !Planning && (_corners.Count == 0 || _replan || Time.Now - _plannedAt > ReplanSeconds);
    }

    /// <summary>Plans from <paramref name="from"/> to <paramref name="goal"/>; without a floor or a way, straight at the goal.</summary>
    public void Plan(Vector3 from, Vector3 goal, INavCost? cost)
    {
        _plannedFor = goal;
        _plannedAt = Time.Now;
        _replan = false;
        if (_query is null || !_query.Surface.IsAlive())
        {
            _query?.Cancel();
            _cornerIndex = 0;
            _corners.Clear();
            _corners.Add(goal);
            _cornersFor = goal;
            return;
        }

        _query.Begin(from, goal, cost);
        TakeAnswer();
    }

    /// <summary>Walks the plan that came since the last look, if one did.</summary>
    private void TakeAnswer()
    {
        if (_query is null || _query.Answers == _answersTaken)
        {
            return;
        }

        _answersTaken = _query.Answers;
        _cornerIndex = 0;
        _corners.Clear();
        _corners.AddRange(_query.Corners);
        // The last corner is where the floor lets her go; the station's volume may begin beyond it.
        if (_corners.Count == 0 || Vector3.DistanceSquared(_corners[^1], _plannedFor) > 1e-6f)
        {
            _corners.Add(_plannedFor);
        }

        _cornersFor = _plannedFor;
    }

    /// <summary>The stick that walks from <paramref name="at"/> along the path (y up = north).</summary>
    public Vector2 Stick(Vector3 at, Vector3 goal)
    {
        TakeAnswer();
        if (Planning && Vector3.DistanceSquared(_cornersFor, goal) > GoalDriftSquared)
        {
            return Vector2.Zero; // the path on hand leads elsewhere: wait the frame or two for the new one
        }

        var count = _corners.Count;
        while (_cornerIndex < count - 1 && Vector3.Distance(at, _corners[_cornerIndex]) < CornerReach)
        {
            _cornerIndex++;
        }

        var next = count > 0 ? _corners[_cornerIndex] : goal;
        var d = next - at;
        var len = d.Length();
        if (len < 1e-4f)
        {
            return Vector2.Zero;
        }

        var push = 1f;
        if (_cornerIndex >= count - 1)
        {
            // Brake on the last stretch so she stops inside the volume instead of running through it.
            push = Math.Clamp(len / BrakeDistance, SlowestPush, 1f);
        }

        return new Vector2(d.X / len, d.Z / len) * push;
    }

    /// <summary>
    /// Watches the walk: true when it has not got anywhere for <see cref="StuckSeconds"/> (counted in
    /// <see cref="StuckCount"/>). A stick held still on purpose (the camera shows something) is no stuck walk.
    /// </summary>
    public bool CheckStuck(Vector3 at, bool heldStill)
    {
        if (heldStill || Vector3.Distance(at, _lastPosition) > MovedDistance)
        {
            _lastPosition = at;
            _movedAt = Time.Now;
            return false;
        }

        if (Time.Now - _movedAt < StuckSeconds)
        {
            return false;
        }

        _movedAt = Time.Now;
        StuckCount++;
        return true;
    }
}
