using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Scenes;

/// <summary>A money piece: a green banknote with a paler band, drawn as two flat boxes.</summary>
public static class MoneyTemplate
{
    /// <summary>Size of one note; the pile's grid spacing leaves a small gap around it.</summary>
    public static readonly Vector3 NoteSize = new(0.42f, 0.06f, 0.22f);

    private static readonly Material s_note = new("Banknote", Color.FromHex("#3FA35B"));
    private static readonly Material s_band = new("Banknote band", Color.FromHex("#A8E0A0"));

    public static Template Create() => new("Money", go =>
    {
        go.AddComponent<Money>();
        var note = new GameObject("Note", go.Transform);
        note.Transform.LocalScale = NoteSize;
        note.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Primitives.Box(), s_note));
        var band = new GameObject("Band", go.Transform);
        band.Transform.LocalScale = new Vector3(NoteSize.X * 0.3f, NoteSize.Y * 1.1f, NoteSize.Z * 1.02f);
        band.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Primitives.Box(), s_band));
    });
}
