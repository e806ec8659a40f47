using System.Collections;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// A station that a purchase zone (or the scene, with <see cref="_runOnStart"/>) starts and stops. Its work is one
/// or more cycles declared with <see cref="AddCycle"/> in the creation step: each is a routine body that starts
/// again as soon as it ends, for as long as the station runs.
/// </summary>
public abstract class RunnableStation : Component, IRunnableBehaviour
{
    internal bool _runOnStart;
    internal bool _isRunned;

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
    /// One looping routine: the body's waits pass through unchanged, and its end starts the next pass as a routine of
    /// its own. The two pass runners take turns (the ending one is still on its last step when the next starts), so a
    /// pass costs only its body.
    /// </summary>
    private sealed class Cycle(RunnableStation owner, Func<IEnumerator> body)
    {
        private readonly Pass _first = new();
        private readonly Pass _second = new();
        private bool _secondNext;
        private Routine? _routine;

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

        public void Stop() => owner.StopRoutine(_routine);

        private sealed class Pass : IEnumerator
        {
            private Cycle? _cycle;
            private IEnumerator? _body;
            private bool _fresh;

            public object? Current { get; private set; }

            public bool IsStepping { get; private set; }

            public Pass Begin(Cycle cycle)
            {
                (_cycle, _body, _fresh, Current) = (cycle, null, true, null);
                return this;
            }

            public bool MoveNext()
            {
                if (_cycle is null)
                {
                    return false;
                }

                IsStepping = true;
                try
                {
                    if (_fresh)
                    {
                        _fresh = false;
                        _body = _cycle.Body();
                    }

                    if (_body!.MoveNext())
                    {
                        Current = _body.Current;
                        return true;
                    }

                    var cycle = _cycle;
                    (_cycle, _body, Current) = (null, null, null);
                    cycle.Start();
                    return false;
                }
                finally
                {
                    IsStepping = false;
                }
            }

            public void Reset() => throw new NotSupportedException();
        }

        private IEnumerator Body() => body();
    }
}
