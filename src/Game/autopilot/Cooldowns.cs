using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Stations and zones the bot leaves alone for a while after they gave it nothing. A fixed number of slots.</summary>
public sealed class Cooldowns
{
    /// <summary>Seconds a station that gave nothing is left alone.</summary>
    public const float Seconds = 3f;

    private const int Slots = 16;

    private readonly Component?[] _subjects = new Component?[Slots];
    private readonly float[] _until = new float[Slots];

    public bool Has(Component c)
    {
        for (var i = 0; i < _subjects.Length; i++)
        {
            if (_subjects[i] == c && Time.Now < _until[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts (or restarts) the cool-down of <paramref name="c"/>, in its own slot or the first free one.</summary>
    public void Start(Component? c)
    {
        if (c is null)
        {
            return;
        }

        var slot = 0;
        for (var i = 0; i < _subjects.Length; i++)
        {
            if (_subjects[i] == c || Time.Now >= _until[i])
            {
                slot = i;
                break;
            }
        }

        _subjects[slot] = c;
        _until[slot] = Time.Now + Seconds;
    }
}
