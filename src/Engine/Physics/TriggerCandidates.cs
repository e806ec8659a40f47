using System.Numerics;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// Finds, for a step's trigger pass, the colliders that move with a body near each trigger, from the movers' side:
/// each moving collider looks itself up among the triggers (those without a body in a grid kept while they hold still,
/// those with one in a small grid made each step). A step then costs a lookup per moving collider, not one per
/// trigger, and the many volumes nothing comes near cost nothing. Each trigger's list comes out in ascending
/// collider order, as a full scan meets them. Grows only; steady steps allocate nothing.
/// </summary>
internal sealed class TriggerCandidates
{
    private readonly BroadGrid _stillTriggers = new();
    private readonly BroadGrid _movingTriggers = new();

    // For each collider of the pass, its place in the pass's list of triggers (only triggers are ever looked up).
    private int[] _slot = new int[256];
    private int[] _stillIds = new int[64];
    private int[] _movingIds = new int[16];
    private int _stillCount;
    private int _movingCount;
    private int[] _hits = new int[16];

    // What each mover found among the still triggers in the last step, and in which cells it looked (indexed by its
    // place in the pass): while the still triggers stay as they are, a mover in the same cells finds the same ones
    // (most walkers stay in their cells from one step to the next), so its lookup there is skipped.
    private int[] _keptCells = new int[64 * 5];
    private int[] _keptGeneration = new int[64];
    private int[] _keptFrom = new int[64];
    private int[] _keptCount = new int[64];
    private int[] _kept = new int[64];
    private int[] _keptNext = new int[64];
    private int _generation = 1;
    private int[] _pairSlots = new int[256];
    private int[] _pairOthers = new int[256];

    // Trigger s's colliders are _others[_start[s] .. _start[s + 1]).
    private int[] _start = new int[65];
    private int[] _fill = new int[64];
    private int[] _others = new int[256];

    /// <summary>How many queries the two grids have answered.</summary>
    public long Queries => _stillTriggers.Queries + _movingTriggers.Queries;

    /// <summary>
    /// Takes the pass's layout: the <paramref name="triggers"/> triggers named (ascending) by
    /// <paramref name="triggerIds"/> among the <paramref name="n"/> colliders of <paramref name="pass"/>.
    /// </summary>
    public void LayOut(Collider[] pass, int n, int[] triggerIds, int triggers)
    {
        Ensure(ref _slot, n);
        Ensure(ref _keptCells, n * 5);
        Ensure(ref _keptGeneration, n);
        Ensure(ref _keptFrom, n);
        Ensure(ref _keptCount, n);
        _generation++; // the places changed: nothing kept holds
        Ensure(ref _stillIds, triggers);
        Ensure(ref _movingIds, triggers);
        Ensure(ref _start, triggers + 1);
        Ensure(ref _fill, triggers);
        _stillCount = 0;
        _movingCount = 0;
        for (var s = 0; s < triggers; s++)
        {
            var i = triggerIds[s];
            _slot[i] = s;
            if (pass[i].AttachedBody is null)
            {
                _stillIds[_stillCount++] = i;
            }
            else
            {
                _movingIds[_movingCount++] = i;
            }
        }
    }

    /// <summary>Indexes the triggers without a body from the pass's boxes (again whenever one of them may have changed).</summary>
    public void BuildStill(Vector3[] boxes)
    {
        _stillTriggers.Build(boxes, _stillIds, _stillCount);
        _generation++;
    }

    /// <summary>
    /// Looks up each of the <paramref name="moving"/> colliders named (ascending) by <paramref name="movingIds"/>
    /// among the <paramref name="triggers"/> triggers, by their boxes in <paramref name="boxes"/>.
    /// </summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Gather(Vector3[] boxes, int[] movingIds, int moving, int triggers)
    {
        _movingTriggers.Build(boxes, _movingIds, _movingCount);
        Array.Clear(_start, 0, triggers + 1);
        var pairs = 0;
        var kept = 0;
        for (var k = 0; k < moving; k++)
        {
            var m = movingIds[k];
            var inCells = BroadGrid.Cells(boxes[m * 2], boxes[m * 2 + 1], out var x0, out var x1, out var z0, out var z1);
            var hits = StillHits(m, inCells, x0, x1, z0, z1);
            Keep(m, hits, ref kept);
            hits = _movingTriggers.Query(inCells, x0, x1, z0, z1, m, ref _hits, hits);
            if (hits == 0)
            {
                continue;
            }

            if (_pairSlots.Length < pairs + hits)
            {
                Array.Resize(ref _pairSlots, Math.Max(pairs + hits, _pairSlots.Length * 2));
                Array.Resize(ref _pairOthers, _pairSlots.Length);
            }

            for (var h = 0; h < hits; h++)
            {
                var s = _slot[_hits[h]];
                _pairSlots[pairs] = s;
                _pairOthers[pairs++] = m;
                _start[s + 1]++;
            }
        }

        // Counted, then placed trigger by trigger; the movers were taken in ascending order, so each list is too.
        for (var s = 0; s < triggers; s++)
        {
            _start[s + 1] += _start[s];
            _fill[s] = _start[s];
        }

        Ensure(ref _others, pairs);
        for (var p = 0; p < pairs; p++)
        {
            _others[_fill[_pairSlots[p]]++] = _pairOthers[p];
        }

        (_kept, _keptNext) = (_keptNext, _kept);
    }

    /// <summary>Puts mover <paramref name="m"/>'s still triggers at the start of the hits; returns how many.</summary>
    private int StillHits(int m, bool inCells, int x0, int x1, int z0, int z1)
    {
        var c = m * 5;
        var cells = _keptCells;
        var sameCells = cells[c] == (inCells ? 1 : 0) && cells[c + 1] == x0 && cells[c + 2] == x1 && cells[c + 3] == z0
            && cells[c + 4] == z1;
        if (_keptGeneration[m] == _generation && sameCells)
        {
            var count = _keptCount[m];
            Ensure(ref _hits, count);
            Array.Copy(_kept, _keptFrom[m], _hits, 0, count);
            return count;
        }

        (cells[c], cells[c + 1], cells[c + 2], cells[c + 3], cells[c + 4]) = (inCells ? 1 : 0, x0, x1, z0, z1);
        _keptGeneration[m] = _generation;
        return _stillTriggers.Query(inCells, x0, x1, z0, z1, m, ref _hits, 0);
    }

    /// <summary>Keeps the first <paramref name="count"/> hits as mover <paramref name="m"/>'s for the next step.</summary>
    private void Keep(int m, int count, ref int kept)
    {
        if (_keptNext.Length < kept + count)
        {
            Array.Resize(ref _keptNext, Math.Max(kept + count, _keptNext.Length * 2));
        }

        Array.Copy(_hits, 0, _keptNext, kept, count);
        _keptFrom[m] = kept;
        _keptCount[m] = count;
        kept += count;
    }

    /// <summary>The moving colliders near trigger <paramref name="slot"/> (its place in the pass's list), ascending.</summary>
    public ReadOnlySpan<int> Near(int slot) => _others.AsSpan(_start[slot], _start[slot + 1] - _start[slot]);

    private static void Ensure(ref int[] array, int size)
    {
        if (array.Length < size)
        {
            array = new int[Math.Max(size, array.Length * 2)];
        }
    }
}
