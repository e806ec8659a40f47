namespace WumbleClinic.Engine.UI;

public enum IconPartKind
{
    /// <summary>An axis-aligned rectangle from <see cref="IconPart.A"/> to <see cref="IconPart.B"/>.</summary>
    Quad,

    /// <summary>The triangle <see cref="IconPart.A"/>, <see cref="IconPart.B"/>, <see cref="IconPart.C"/>.</summary>
    Triangle,

    /// <summary>
    /// A disc about <see cref="IconPart.A"/> of radius <see cref="IconPart.Radius"/> (a fraction of the image's
    /// shorter side).
    /// </summary>
    Circle,
}
