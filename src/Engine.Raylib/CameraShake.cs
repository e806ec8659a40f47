using System.Numerics;

namespace WumbleClinic.Engine.Raylib;

/// <summary>A short, subtle jolt of the picture (a few pixels, fading over 0.15 s) each time the phone would buzz.</summary>
internal sealed class CameraShake
{
    public const float Duration = 0.15f;
    public const float Amplitude = 4f;

    // Its own generator, so shaking never moves the game's random sequence.
    private readonly Random _random = new(7);
    private float _left;

    public void Kick() => _left = Duration;

    /// <summary>Advances by <paramref name="dt"/> real seconds and returns this frame's offset in pixels.</summary>
    public Vector2 Next(float dt)
    {
        if (_left <= 0f)
        {
            return Vector2.Zero;
        }

        var strength = Amplitude * (_left / Duration);
        _left -= dt;
        var angle = (float)(_random.NextDouble() * Math.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * strength;
    }
}
