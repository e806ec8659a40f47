/*
 * Builds a minimal stand-alone scene in one pass: a camera, a sun, a static 20 x 20 floor and the
 * sound manager. No object is kept or returned.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>A bare game scene (floor, camera, light, sound manager) for as long as the clinic is not built.</summary>
public static class GameScenePlaceholder
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -12);
        // Aims from the position set just above, so the order matters; 12 down over 12 forward
        // gives a 45 degree view.
        camera.Transform.LookAt(Vector3.Zero);

        var light = new GameObject("Sun");
        light.AddComponent<DirectionalLight>();
        light.Transform.EulerAngles = new Vector3(50, 30, 0);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane();
            r.Material = new Material("Floor", new Color(0.86f, 0.88f, 0.84f));
            r.Static = true;
        });
        floor.Transform.LocalScale = new Vector3(20, 1, 20);

        SfxManagerTemplate.Place();
    }
}
