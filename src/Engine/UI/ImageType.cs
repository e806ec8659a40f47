namespace WumbleClinic.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only the <see cref="Image.FillAmount"/> part is drawn, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
