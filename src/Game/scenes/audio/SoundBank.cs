using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Every sound of the game, synthesised once per process from fixed seeds: the same samples on every run.
/// Clips never change once made, so all worlds share them.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> s_clips = new(Build);

    public const string ItemAdd = "item_add";
    public const string ItemRemove = "item_remove";
    public const string MoneyGather = "money_gather";
    public const string MoneySpend = "money_spend";
    public const string Purchase = "purchase";
    public const string ButtonClick = "button_click";
    public const string DoorOpen = "door_open";
    public const string DoorClose = "door_close";
    public const string UiClick = "ui_click";
    public const string Music = "music_loop";

    /// <summary>Beats per minute of the music loop; four bars of four beats.</summary>
    public const float MusicTempo = 84f;

    public static IReadOnlyDictionary<string, AudioClip> All => s_clips.Value;

    public static AudioClip Get(string name) =>
        s_clips.Value.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    private static IReadOnlyDictionary<string, AudioClip> Build()
    {
        var clips = new Dictionary<string, AudioClip>();
        void Add(string name, float[] samples) => clips.Add(name, new AudioClip(name, samples));

        // A soft pop that rises: something lands in the arms.
        var add = Synth.Buffer(0.14f);
        Synth.Tone(add, 0f, 0.14f, 520f, 880f, 1f, 0.004f, 0.05f, [0.25f]);
        Add(ItemAdd, Synth.Normalize(add, 0.7f));

        // The same pop falling: something leaves them.
        var remove = Synth.Buffer(0.14f);
        Synth.Tone(remove, 0f, 0.14f, 820f, 470f, 1f, 0.004f, 0.05f, [0.25f]);
        Add(ItemRemove, Synth.Normalize(remove, 0.7f));

        // A small bright coin: two bell partials, short enough for a pile collected piece by piece.
        var gather = Synth.Buffer(0.16f);
        Synth.Tone(gather, 0f, 0.16f, 1568f, 1568f, 1f, 0.002f, 0.045f);
        Synth.Tone(gather, 0.03f, 0.13f, 2093f, 2093f, 0.6f, 0.002f, 0.04f);
        Add(MoneyGather, Synth.Normalize(gather, 0.6f));

        // A dry tick for each portion a zone takes.
        var spend = Synth.Buffer(0.06f);
        Synth.Tone(spend, 0f, 0.06f, 1100f, 950f, 1f, 0.002f, 0.018f, [0.2f]);
        Add(MoneySpend, Synth.Normalize(spend, 0.5f));

        // A rising major arpeggio that rings out: something new is bought.
        var purchase = Synth.Buffer(0.75f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.085f;
            Synth.Tone(purchase, at, 0.75f - at, notes[i], notes[i], i == 3 ? 1f : 0.8f, 0.005f, i == 3 ? 0.22f : 0.12f, [0.3f, 0.1f]);
        }

        Add(Purchase, Synth.Normalize(purchase, 0.8f));

        // Interface clicks: a short woody knock for the game's buttons, a lighter one for plain clickable buttons.
        var click = Synth.Buffer(0.05f);
        Synth.Tone(click, 0f, 0.05f, 1400f, 1200f, 1f, 0.001f, 0.012f);
        Synth.Noise(click, new RandomSource(501), 0f, 0.02f, 0.25f, 0.0005f, 0.004f, 0.3f);
        Add(ButtonClick, Synth.Normalize(click, 0.6f));

        var uiClick = Synth.Buffer(0.035f);
        Synth.Tone(uiClick, 0f, 0.035f, 2000f, 1900f, 1f, 0.001f, 0.008f);
        Add(UiClick, Synth.Normalize(uiClick, 0.5f));

        // Doors: a soft low swish opening, a duller thump closing.
        var open = Synth.Buffer(0.4f);
        Synth.Tone(open, 0f, 0.4f, 180f, 260f, 1f, 0.06f, 0.18f, [0.2f]);
        Synth.Noise(open, new RandomSource(601), 0f, 0.4f, 0.5f, 0.1f, 0.12f, 0.93f);
        Add(DoorOpen, Synth.Normalize(open, 0.6f));

        var close = Synth.Buffer(0.3f);
        Synth.Tone(close, 0f, 0.3f, 120f, 80f, 1f, 0.003f, 0.07f, [0.3f]);
        Synth.Noise(close, new RandomSource(701), 0f, 0.08f, 0.4f, 0.001f, 0.02f, 0.9f);
        Add(DoorClose, Synth.Normalize(close, 0.65f));

        Add(Music, MusicLoop());
        return clips;
    }

    /// <summary>
    /// Four calm bars (C, A minor, F, G): a soft pad, a bass on each half bar and a slow plucked melody. Every note
    /// that rings past the end is folded onto the start, so the loop joins without a seam.
    /// </summary>
    private static float[] MusicLoop()
    {
        var beat = 60f / MusicTempo;
        var bar = beat * 4;
        var loop = new float[(int)MathF.Round(bar * 4 * Synth.Rate)];
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        float[] bass = [130.81f, 110.00f, 87.31f, 98.00f];
        float[][] melody =
        [
            [659.25f, 587.33f, 523.25f, 587.33f],
            [523.25f, 493.88f, 440.00f, 493.88f],
            [440.00f, 523.25f, 587.33f, 523.25f],
            [493.88f, 587.33f, 783.99f, 587.33f],
        ];
        for (var b = 0; b < 4; b++)
        {
            var at = b * bar;
            foreach (var hz in chords[b])
            {
                Synth.Tone(loop, at, bar + 0.6f, hz, hz, 0.16f, 0.5f, 2.2f, [0.15f], wrap: true);
            }

            for (var half = 0; half < 2; half++)
            {
                Synth.Tone(loop, at + half * beat * 2, beat * 2 + 0.3f, bass[b], bass[b], 0.35f, 0.02f, 0.7f, [0.3f], wrap: true);
            }

            for (var n = 0; n < 4; n++)
            {
                var hz = melody[b][n];
                Synth.Tone(loop, at + n * beat, beat * 1.8f, hz, hz, 0.18f, 0.01f, 0.35f, [0.2f, 0.05f], wrap: true);
            }
        }

        return Synth.Normalize(loop, 0.7f);
    }
}
