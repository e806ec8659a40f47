namespace WumbleClinic.Engine.UI;

/// <summary>The colour of one part of a <see cref="VectorIcon"/>, worked out from the image's colour.</summary>
public enum IconShade
{
    /// <summary>The image's colour.</summary>
    Main,

    /// <summary>The image's colour at 60 %.</summary>
    Dark,

    /// <summary>The image's colour at 135 %.</summary>
    Light,

    /// <summary>White, with the image's opacity.</summary>
    White,

    /// <summary>A near-black ink, with the image's opacity.</summary>
    Ink,
}
