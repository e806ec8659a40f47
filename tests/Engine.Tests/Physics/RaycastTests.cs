/*
 * Checks raycasts and sphere overlaps against colliders set up in a headless scene. A test opens
 * its own HeadlessHost, loads its objects and queries straight away with no step in between, so a
 * query has to work on colliders that were only just created. The table-driven tests take their
 * rows from Cases and Filters. In the first of these the shape name does double duty: it picks
 * what Scene builds and is the name the hit collider must carry.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Puts one shape at (0, 1, 5), which the expected points in Cases are measured from. A name
    /// without a case leaves a bare object that no ray can hit.
    /// </summary>
    private static void Scene(string shape)
    {
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0f, 1f, 5f);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
                break;
            case "rotated box":
                // Turned 45 degrees, the box points an edge at the ray, sqrt(2) before its centre.
                // At x = 0.3 the face has receded by 0.3, hence z = 5.3 - 1.414 = 3.886.
                go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
                break;
            case "scaled sphere":
                // Scale 2 times radius 0.5 makes a world radius of 1, so the near side is at z =
                // 4; ignoring the scale would give 4.5.
                go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
                break;
            case "capsule":
                go.AddComponent<CapsuleCollider>(c =>
                {
                    // Height includes the caps: the top is at 1 + 1.5 = 2.5 and the straight side
                    // runs from y = 0 to 2, so a ray at y = 1.8 still meets the side.
                    c.Radius = 0.5f;
                    c.Height = 3f;
                });
                break;
            case "mesh":
                // A square facing -z (two triangles), tilted back 45 degrees about x.
                go.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
                go.AddComponent<MeshCollider>().SetTriangles(
                    new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
                    new[] { 0, 1, 2, 0, 2, 3 });
                break;
        }
    }

    /// <summary>
    /// Sine and cosine of 45 degrees, about 0.707: the size of each non-zero part of a slanted unit
    /// normal.
    /// </summary>
    private static readonly float s_h = MathF.Sqrt(0.5f);

    public static TheoryData<string, Vector3, Vector3, float, float, float, float, float, float> Cases => new()
    {
        // shape, ray origin, direction, expected point x y z, normal x y z
        { "box", new Vector3(0.5f, 1.5f, 0f), Vector3.UnitZ, 0.5f, 1.5f, 4f, 0f, 0f, -1f },
        { "box", new Vector3(0f, 10f, 5.2f), -Vector3.UnitY, 0f, 2f, 5.2f, 0f, 1f, 0f },
        { "rotated box", new Vector3(0.3f, 1f, 0f), Vector3.UnitZ, 0.3f, 1f, 5.3f - MathF.Sqrt(2f), s_h, 0f, -s_h },
        { "scaled sphere", new Vector3(0f, 1f, 0f), Vector3.UnitZ, 0f, 1f, 4f, 0f, 0f, -1f },
        { "scaled sphere", new Vector3(3f, 1f, 5f), -Vector3.UnitX, 1f, 1f, 5f, 1f, 0f, 0f },
        { "capsule", new Vector3(0f, 1.8f, 0f), Vector3.UnitZ, 0f, 1.8f, 4.5f, 0f, 0f, -1f },
        { "capsule", new Vector3(0f, 9f, 5f), -Vector3.UnitY, 0f, 2.5f, 5f, 0f, 1f, 0f },
        { "mesh", new Vector3(0f, 1f, 0f), Vector3.UnitZ, 0f, 1f, 5f, 0f, s_h, -s_h },
        { "mesh", new Vector3(0f, 1.5f, 0f), Vector3.UnitZ, 0f, 1.5f, 5.5f, 0f, s_h, -s_h },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HitsPointAndNormal(string shape, Vector3 origin, Vector3 dir, float px, float py, float pz, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        host.LoadScene("R", () => Scene(shape));
        // The direction is three long on purpose: the distance checked below must still be in
        // world units. The full name is needed because plain Physics would mean this test
        // namespace.
        Assert.True(WumbleClinic.Engine.Physics.Raycast(origin, dir * 3f, out var hit, 100f));
        Assert.Equal(shape, hit.Collider!.Name);
        AssertNear(new Vector3(px, py, pz), hit.Point);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
        Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 0.001f);
    }

    /// <summary>
    /// Box and sphere both start at z = 4, so a limit of 3.9 just misses, and with equal geometry
    /// only the filter decides the result.
    /// </summary>
    public static TheoryData<string, float, int, bool, bool> Filters => new()
    {
        // case, max distance, layer mask, hit triggers, expect a hit
        { "in reach", 10f, ~0, false, true },
        { "out of reach", 3.9f, ~0, false, false },
        { "other layer", 10f, 1 << 3, false, false },
        { "own layer", 10f, 1 << 5, false, true },
        { "trigger skipped", 10f, 1 << 6, false, false },
        { "trigger asked for", 10f, 1 << 6, true, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void FiltersByDistanceLayerAndTrigger(string name, float maxDistance, int mask, bool triggers, bool expected)
    {
        using var host = new HeadlessHost();
        host.LoadScene("R", () =>
        {
            var solid = new GameObject("Solid") { Layer = 5 };
            solid.Transform.Position = new Vector3(0f, 0f, 5f);
            solid.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
            var zone = new GameObject("Zone") { Layer = 6 };
            zone.Transform.Position = new Vector3(0f, 0f, 5f);
            zone.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 1f;
                s.IsTrigger = true;
            });
        });
        var got = WumbleClinic.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance, mask, triggers);
        Assert.True(expected == got, name);
    }

    [Fact]
    public void NearestOfSeveralWinsAndOverlapSphereListsInOrder()
    {
        using var host = new HeadlessHost();
        host.LoadScene("R", () =>
        {
            // Created out of distance order, so taking the first collider found would give Far.
            // The overlap list must keep creation order: Far and Mid are both 1 away from z = 7.
            foreach (var (name, z) in new[] { ("Far", 8f), ("Near", 4f), ("Mid", 6f) })
            {
                var go = new GameObject(name);
                go.Transform.Position = new Vector3(0f, 0f, z);
                go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            }
        });
        Assert.True(WumbleClinic.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider!.Name);
        var found = new List<Collider>();
        WumbleClinic.Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 7f), 1.2f, found, ~0);
        Assert.Equal(new[] { "Far", "Mid" }, found.Select(c => c.Name));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"expected {expected}, got {actual}");
}
