using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Guidance;

/// <summary>
/// A follow camera over a player with her joystick, and a registry that hands both out; the first frame has run,
/// so the camera sits at its follow position.
/// </summary>
internal sealed class CameraScene : IDisposable
{
    public static readonly Vector3 Offset = new(0f, 10f, -8f);

    public CameraScene(float lerpSpeed = 8f)
    {
        Host = new HeadlessHost(1, new MemoryStore());
        Host.LoadScene("Camera", () =>
        {
            Joystick = new GameObject("Joystick");
            Player = new GameObject("Player");
            var input = Player.AddComponent<PlayerInput>(i => i._input = Joystick);
            Camera = new GameObject("Camera").AddComponent<CameraFollow>(c =>
            {
                c._followTarget = Player.Transform;
                c._offset = Offset;
                c._lerpSpeed = lerpSpeed;
            });
            new GameObject("Registry").AddComponent<ServiceLocator>(l => (l._input, l._camera) = (input, Camera));
        });
        Host.Step();
        Start = Host.Frame;
    }

    /// <summary>The frame in which the test begins to act.</summary>
    public int Start { get; }

    public HeadlessHost Host { get; }

    public CameraFollow Camera { get; private set; } = null!;

    public GameObject Player { get; private set; } = null!;

    public GameObject Joystick { get; private set; } = null!;

    public bool InputOn => Joystick.ActiveSelf;

    public Vector3 CameraAt => Camera.Transform.Position;

    /// <summary>Steps on until <paramref name="frames"/> frames have run since <see cref="Start"/>.</summary>
    public void StepTo(int frames) => Host.Step(Start + frames - Host.Frame);

    public static Transform Point(Vector3 position, string name = "Point")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    public void Dispose() => Host.Dispose();
}
