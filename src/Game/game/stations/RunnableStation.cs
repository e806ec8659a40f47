using System.Collections;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// A station that a purchase zone (or the scene, with <see cref="_runOnStart"/>) starts and stops. Its work is one
/// or more cycles declared with <see cref="AddCycle"/> in the creation step: each is a routine body that starts
/// again as soon as it ends, for as long as the station runs. A body that loops for ever and yields
/// <see cref="EndOfPass"/> where a pass ends is made once per start of the station instead of once per pass.
/// </summary>
public abstract class RunnableStation : Component, IRunnableBehaviour
{
    internal bool _runOnStart;
    internal bool _isRunned;

    /// <summary>
    /// Yielded by a looping cycle body where one pass ends: the next pass starts at once as a routine of its own,
    /// exactly as when a body that is made per pass ends, and goes on from that point of the same body.
    /// </summary>
    protected static readonly object EndOfPass = new();

    private readonly List<Cycle> _cycles = new(2);

    public bool IsRunned => _isRunned;

    public void RunBehaviour()
    {
        _isRunned = true;
        foreach (var cycle in _cycles)
        {
            cycle.Start();
        }
    }

    public void StopBehaviour()
    {
        _isRunned = false;
        foreach (var cycle in _cycles)
        {
            cycle.Stop();
        }
    }

    /// <summary>Declares a cycle; cycles start in the order they were added.</summary>
    protected void AddCycle(Func<IEnumerator> body) => _cycles.Add(new Cycle(this, body));

    protected override void OnStart()
    {
        if (_runOnStart)
        {
            RunBehaviour();
        }
    }

    /// <summary>
    /// One looping routine: the body's waits pass through unchanged, and its end (or an <see cref="EndOfPass"/>)
    /// starts the next pass as a routine of its own. The two pass runners take turns (the ending one is still on its
    /// last step when the next starts), so a pass costs nothing once the body is made.
    /// </summary>
    private sealed class Cycle(RunnableStation owner, Func<IEnumerator> body)
    {
        private readonly Pass _first = new();
        private readonly Pass _second = new();
        private bool _secondNext;
        private Routine? _routine;

        // A looping body between passes; made again after a stop, so a restarted station begins its work anew.
        private IEnumerator? _loop;

        public void Start()
        {
            var pass = _secondNext ? _second : _first;
            _secondNext = !_secondNext;
            if (pass.IsStepping)
            {
                pass = new Pass(); // restarted from inside its own step: that runner is still busy
            }

            _routine = owner.StartRoutine(pass.Begin(this));
        }

        public void Stop()
        {
            _loop = null;
            owner.StopRoutine(_routine);
        }

        /// <summary>The body for a new pass: the looping one where it stopped at its last pass's end, else a new one.</summary>
        private IEnumerator TakeBody()
        {
            var next = _loop ?? body();
            _loop = null;
            return next;
        }

        private sealed class Pass : KeptRoutineBody
        {
            private Cycle? _cycle;
            private IEnumerator? _body;
            private bool _fresh;

            public Pass Begin(Cycle cycle)
            {
                (_cycle, _body, _fresh, Current) = (cycle, null, true, null);
                return this;
            }

            protected override bool Step()
            {
                if (_cycle is null)
                {
                    return false;
                }

                if (_fresh)
                {
                    _fresh = false;
                    _body = _cycle.TakeBody();
                }

                var body = _body!;
                var more = body.MoveNext();
                if (more && !ReferenceEquals(body.Current, EndOfPass))
                {
                    Current = body.Current;
                    return true;
                }

                var cycle = _cycle;
                (_cycle, _body, Current) = (null, null, null);
                if (more)
                {
                    cycle._loop = body;
                }

                cycle.Start();
                return false;
            }
        }
    }
}
