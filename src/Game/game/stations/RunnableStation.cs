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

    /// <summary>One looping routine: the body's waits pass through unchanged, and its end starts the next pass.</summary>
    private sealed class Cycle(RunnableStation owner, Func<IEnumerator> body)
    {
        private Routine? _routine;

        public void Start() => _routine = owner.StartRoutine(Pass());

        public void Stop() => owner.StopRoutine(_routine);

        private IEnumerator Pass()
        {
            var pass = body();
            while (pass.MoveNext())
            {
                yield return pass.Current;
            }

            Start();
        }
    }
}
