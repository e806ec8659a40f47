using System.Numerics;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// Pushes overlapping agents apart, each half the way, never onto a blocked cell: pair after pair in index order,
/// each push seen by the pairs after it. A big clinic has well over a hundred agents and few of them touch, so only
/// the pairs that start the pass within reach of each other are looked at (by x, then z); the others cannot touch
/// while no agent has been pushed more than a quarter of the spare reach, and when one has, the pass starts over
/// from the first positions over every pair. Either way the pushes are the ones a pass over every pair makes.
/// </summary>
internal sealed class AgentSeparation
{
    // Reach beyond two of the largest radius within which a pair is looked at.
    private const float SpareReach = 1f;

    // Below this many agents a pass over every pair costs less than sorting them.
    private const int FewAgents = 32;

    // Sized for a big clinic's agents from the start, so they do not grow (and allocate) in play.
    private Vector3[] _pos = new Vector3[256];
    private Vector3[] _start = new Vector3[256];
    private float[] _radius = new float[256];
    private float[] _xs = new float[256];
    private int[] _byX = new int[256];
    private int[] _near = new int[32];

    // How many agents _byX held in order after the last pass by pairs within reach (-1: none).
    private int _sorted = -1;

    /// <summary>Every pair in every pass, the plain way (tests hold the two ways against each other).</summary>
    internal bool AlwaysAllPairs { get; set; }

    /// <summary>Passes that started over from the first positions, over every pair (an agent was pushed far).</summary>
    internal int StartedOver { get; private set; }

    internal void Run(List<NavAgent> agents)
    {
        var n = agents.Count;
        Ensure(n);
        for (var i = 0; i < n; i++)
        {
            _pos[i] = agents[i].IsActiveAndEnabled ? agents[i].Transform.Position : new Vector3(float.NaN);
            _radius[i] = agents[i].Radius;
        }

        var moved = n >= FewAgents && !AlwaysAllPairs && TryNearPairs(agents, n, out var nearMoved) ? nearMoved : AllPairs(agents, n);
        if (!moved)
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            if (!float.IsNaN(_pos[i].X) && _pos[i] != agents[i].Transform.Position)
            {
                agents[i].Transform.Position = _pos[i];
            }
        }
    }

    /// <summary>The pass over every pair, on the positions in <see cref="_pos"/>; whether anything was pushed.</summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool AllPairs(List<NavAgent> agents, int n)
    {
        var pos = _pos;
        var radius = _radius;
        var moved = false;
        for (var i = 0; i < n; i++)
        {
            if (float.IsNaN(pos[i].X))
            {
                continue;
            }

            var a = agents[i];
            var ra = radius[i];
            for (var j = i + 1; j < n; j++)
            {
                // Positions and radii from arrays: most pairs are far apart, and this test is all they cost.
                var dx = pos[j].X - pos[i].X;
                var dz = pos[j].Z - pos[i].Z;
                var min = ra + radius[j];
                var d2 = dx * dx + dz * dz;
                if (!(d2 < min * min))
                {
                    continue; // apart, or switched off (NaN)
                }

                moved |= Push(agents, a, i, j, dx, dz, min, d2);
            }
        }

        return moved;
    }

    /// <summary>
    /// The same pass over the pairs that start within reach; false when it had to give up (an agent pushed beyond
    /// the slack, or radii or positions it cannot reason about), with <see cref="_pos"/> as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryNearPairs(List<NavAgent> agents, int n, out bool moved)
    {
        moved = false;
        var pos = _pos;
        var radius = _radius;
        var active = 0;
        var largest = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = pos[i];
            _start[i] = p;
            if (float.IsNaN(p.X))
            {
                continue;
            }

            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || !(radius[i] >= 0f) || radius[i] > 100f)
            {
                _sorted = -1;
                return false;
            }

            largest = MathF.Max(largest, radius[i]);
            active++;
        }

        SortByX(n, active);
        var count = active;
        var reach = 2f * largest + SpareReach;
        var slack = SpareReach / 4f;
        for (var i = 0; i < n; i++)
        {
            if (float.IsNaN(pos[i].X))
            {
                continue;
            }

            // The agents after this one whose first positions lie within reach, in index order.
            var si = _start[i];
            var near = 0;
            for (var k = LowerBound(_xs, count, si.X - reach); k < count && _xs[k] < si.X + reach; k++)
            {
                var j = _byX[k];
                if (j > i && MathF.Abs(_start[j].Z - si.Z) < reach)
                {
                    if (near == _near.Length)
                    {
                        Array.Resize(ref _near, near * 2);
                    }

                    _near[near++] = j;
                }
            }

            Array.Sort(_near, 0, near);
            var a = agents[i];
            var ra = radius[i];
            for (var k = 0; k < near; k++)
            {
                var j = _near[k];
                var dx = pos[j].X - pos[i].X;
                var dz = pos[j].Z - pos[i].Z;
                var min = ra + radius[j];
                var d2 = dx * dx + dz * dz;
                if (!(d2 < min * min))
                {
                    continue;
                }

                if (!Push(agents, a, i, j, dx, dz, min, d2))
                {
                    continue;
                }

                moved = true;
                if (Strayed(i, slack) || Strayed(j, slack))
                {
                    // A pair left out at the start might touch now: the whole pass again, over every pair.
                    Array.Copy(_start, pos, n);
                    StartedOver++;
                    moved = AllPairs(agents, n);
                    return true;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The active agents by x of their first positions. Agents move little from one step to the next, so last
    /// step's order, when it holds the same agents' places, is sorted again by insertion in a few moves.
    /// </summary>
    private void SortByX(int n, int active)
    {
        var same = _sorted == active;
        for (var k = 0; same && k < active; k++)
        {
            same = _byX[k] < n && !float.IsNaN(_start[_byX[k]].X);
        }

        if (!same)
        {
            var count = 0;
            for (var i = 0; i < n; i++)
            {
                if (!float.IsNaN(_start[i].X))
                {
                    _byX[count++] = i;
                }
            }
        }

        for (var k = 0; k < active; k++)
        {
            var index = _byX[k];
            var x = _start[index].X;
            var m = k - 1;
            while (m >= 0 && _xs[m] > x)
            {
                _xs[m + 1] = _xs[m];
                _byX[m + 1] = _byX[m];
                m--;
            }

            _xs[m + 1] = x;
            _byX[m + 1] = index;
        }

        _sorted = active;
    }

    private bool Strayed(int i, float slack) =>
        !(MathF.Abs(_pos[i].X - _start[i].X) <= slack && MathF.Abs(_pos[i].Z - _start[i].Z) <= slack);

    /// <summary>One pair that overlaps: pushed apart unless one carries the other or one gives way; whether it was.</summary>
    private bool Push(List<NavAgent> agents, NavAgent a, int i, int j, float dx, float dz, float min, float d2)
    {
        var b = agents[j];
        if (NavAgent.Nested(a, b) || a._passThrough > 0f || b._passThrough > 0f)
        {
            return false; // one carries the other, or one gives way out of a jam
        }

        var len = MathF.Sqrt(d2);
        var normal = len > 1e-5f ? new Vector3(dx / len, 0f, dz / len)
            : (a.InstanceId < b.InstanceId ? Vector3.UnitX : -Vector3.UnitX);
        var push = normal * ((min - len) * 0.5f);
        _pos[i] = a.Placeable(_pos[i], _pos[i] - push);
        _pos[j] = b.Placeable(_pos[j], _pos[j] + push);
        return true;
    }

    private static int LowerBound(float[] xs, int count, float x)
    {
        var lo = 0;
        var hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (xs[mid] < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Ensure(int n)
    {
        if (_pos.Length < n)
        {
            var size = n * 2;
            _pos = new Vector3[size];
            _start = new Vector3[size];
            _radius = new float[size];
            _xs = new float[size];
            _byX = new int[size];
            _sorted = -1;
        }
    }
}
