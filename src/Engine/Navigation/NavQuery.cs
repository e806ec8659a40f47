using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A walk planned as <see cref="NavSurface.FindPath(Vector3, Vector3, List{Vector3}, INavCost)"/> plans it, but on the physics steps' budget of path cells
/// (<see cref="PhysicsWorld.PathCellBudget"/>), shared with the agents: a search that does not fit in what is left of
/// the current step goes on in the next ones, before any new agent search, so that a caller's plan never makes a
/// frame slow. One plan at a time; the caller walks its old path, or waits, until <see cref="Answers"/> grows.
/// </summary>
public sealed class NavQuery
{
    private readonly NavSearch _search = new();
    private Vector3 _start;
    private Vector3 _end;
    private INavCost? _cost;

    public NavQuery(NavSurface surface)
    {
        Surface = surface;
        surface.AddQuery(this);
    }

    public NavSurface Surface { get; }

    /// <summary>Whether a plan was begun and is not over yet.</summary>
    public bool Pending { get; private set; }

    /// <summary>Whether the last plan that is over found a walk (see <see cref="Corners"/>).</summary>
    public bool Found { get; private set; }

    /// <summary>
    /// The last walk found: its corners, ending at the goal itself or, when that cannot be reached, at the reachable
    /// point nearest it. Empty when the last plan found none.
    /// </summary>
    public List<Vector3> Corners { get; } = new(64);

    /// <summary>Grows by one each time a plan is over, found or not.</summary>
    public int Answers { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/>, dropping a plan still under way. A walk in straight
    /// sight, or one that cannot start (no walkable floor, a point that is not finite), is answered at once; a search runs at once on the cells left in this step,
    /// then in the next steps.
    /// </summary>
    public void Begin(Vector3 from, Vector3 to, INavCost? cost = null)
    {
        Cancel();
        var surface = Surface;
        if (!Finite(from) || !Finite(to) || !surface.NearestWalkable(from, out _start, out var startCell) || !surface.NearestWalkable(to, startCell, out _end, out var endCell))
        {
            Answer(false);
            return;
        }

        _start.Y = _end.Y = to.Y;
        _cost = cost;
        if (startCell == endCell || surface.LineClear(_start, _end, cost))
        {
            Corners.Clear();
            Corners.Add(_end);
            Answer(true);
            return;
        }

        if (!surface.BeginSearch(_search, startCell, endCell, cost))
        {
            Answer(false);
            return;
        }

        Pending = true;
        if (surface.QueueQuery(this))
        {
            // First in line: it may use what this step has left.
            var physics = surface.GameObject.World.Physics;
            var left = physics.PathCellsLeft;
            if (Continue(ref left))
            {
                surface.DequeueQuery(this);
            }

            physics.PathCellsLastStep += physics.PathCellsLeft - left;
            physics.PathCellsLeft = left;
        }
    }

    /// <summary>Drops the plan under way, if any; <see cref="Answers"/> stays as it is.</summary>
    public void Cancel()
    {
        if (!Pending)
        {
            return;
        }

        Pending = false;
        _search.Abandon();
        Surface.DequeueQuery(this);
    }

    /// <summary>Goes on with the search on <paramref name="budget"/>; true once the plan is over.</summary>
    internal bool Continue(ref int budget)
    {
        if (!_search.Run(ref budget, out var found))
        {
            return false;
        }

        if (found)
        {
            Surface.Smooth(_search, _start, _end, Corners, _cost);
        }

        Answer(found);
        return true;
    }

    /// <summary>The floor was laid out anew under the plan: sizes the search to it; a plan under way is over, with no walk.</summary>
    internal void Resize(int cells)
    {
        if (Pending)
        {
            _search.Abandon();
            Answer(false);
        }

        _search.Size(cells);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Answer(bool found)
    {
        Pending = false;
        Found = found;
        if (!found)
        {
            Corners.Clear();
        }

        _cost = null;
        Answers++;
    }
}
