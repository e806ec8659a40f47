namespace WumbleClinic.Engine;

/// <summary>What a collider's world shape is made of: a swept sphere (point or segment), a box or triangles.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Mesh,
}
