using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// An axis-aligned rectangle. In canvas units (<see cref="RectTransform.ComputeRect(UiRect)"/>) X, Y is the bottom-left
/// corner and y grows upwards; in screen pixels (<see cref="RectTransform.GetScreenRect"/>) X, Y is the top-left
/// corner and y grows downwards.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included; works for either y direction.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
