using System.Numerics;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Scenery that appears with a purchase: what it is, where it stands (turned by Yaw degrees about the vertical),
/// the name of the purchase that brings it, and whether the camera pays it a visit when it appears.
/// </summary>
public readonly record struct SceneryPiece(SceneryKind Kind, Vector3 Position, float Yaw, string ComesWith, bool CameraVisit);
