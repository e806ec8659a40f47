/*
 * Feeds key and character queues to KeyPresses by hand and counts the key-down events a component
 * sees, without opening a window. QueuedTaps stands in as the world's input source, so each polled
 * frame drains both queues into the input state; PressCounter then reads that state in its update.
 * The queues must be filled before the step that is to deliver them.
 */
using Raylib_cs;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;

namespace WumbleClinic.App.Tests;

/// <summary>Quick taps in a window: pressed and released between two frames, so never seen held, yet each reaches the game once.</summary>
public class KeyPressesTests
{
    /// <summary>A window's devices as the window library reports them: nothing held, only the queues.</summary>
    private sealed class QueuedTaps : IInputSource
    {
        private readonly KeyPresses _presses = new(RaylibInput.BuildKeyMap());

        public Queue<int> Keys { get; } = new();

        public Queue<int> Chars { get; } = new();

        /// <summary>
        /// Zero stands for an empty queue, as in raylib's own key and character calls.
        /// </summary>
        public void Poll(InputState state) =>
            _presses.Drain(state, () => Keys.TryDequeue(out var k) ? k : 0, () => Chars.TryDequeue(out var c) ? c : 0);
    }

    private sealed class PressCounter : Component
    {
        public Dictionary<KeyCode, int> Downs { get; } = [];

        protected override void OnUpdate()
        {
            foreach (var key in new[] { KeyCode.Space, KeyCode.A, KeyCode.Escape, KeyCode.F11 })
            {
                if (Input.GetKeyDown(key))
                {
                    Downs[key] = Downs.GetValueOrDefault(key) + 1;
                }
            }
        }
    }

    [Fact]
    public void EveryTapReachesTheGameOnceEvenWhenBothQueuesHoldIt()
    {
        using var host = new HeadlessHost();
        var taps = new QueuedTaps();
        host.World.InputSource = taps;
        PressCounter counter = null!;
        host.LoadScene("Keys", () => counter = new GameObject("Counter").AddComponent<PressCounter>());

        // Space arrives in both queues yet must count once; Escape comes just as a key, and 'a'
        // just as a character.
        taps.Keys.Enqueue((int)KeyboardKey.Space);
        taps.Keys.Enqueue((int)KeyboardKey.Escape);
        taps.Chars.Enqueue(' ');
        taps.Chars.Enqueue('a');
        host.Step();
        // These frames bring no new taps, so a press that lingered would raise its count above 1.
        host.Step(3);
        taps.Keys.Enqueue((int)KeyboardKey.F11);
        host.Step(2);

        Assert.Equal(new Dictionary<KeyCode, int> { [KeyCode.Space] = 1, [KeyCode.Escape] = 1, [KeyCode.A] = 1, [KeyCode.F11] = 1 }, counter.Downs);
    }
}
