/*
 * Checks the built-in meshes: their bounds, matching vertex, normal and UV counts, the winding of
 * their triangles, and the sharing of equal shapes. Shapes supplies names with expected bounds,
 * and Make turns each name into a mesh.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        { "Box", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Cylinder", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Capsule", new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { "Cone", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Plane", new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { "Torus", new(-0.5f, -0.1f, -0.5f), new(0.5f, 0.1f, 0.5f) },
    };

    /// <summary>
    /// An unknown name falls through to the torus, so a new row in Shapes needs its own arm here or
    /// it is tested against the wrong mesh.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => Primitives.Box(),
        "Sphere" => Primitives.Sphere(),
        "Cylinder" => Primitives.Cylinder(),
        "Capsule" => Primitives.Capsule(),
        "Cone" => Primitives.Cone(),
        "Plane" => Primitives.Plane(),
        _ => Primitives.Torus(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FitsItsBoxAndEveryTriangleFacesOutwards(string name, Vector3 min, Vector3 max)
    {
        var mesh = Make(name);
        Assert.Equal(min.X, mesh.Bounds.Min.X, 3);
        Assert.Equal(min.Y, mesh.Bounds.Min.Y, 3);
        Assert.Equal(min.Z, mesh.Bounds.Min.Z, 3);
        Assert.Equal(max.X, mesh.Bounds.Max.X, 3);
        Assert.Equal(max.Y, mesh.Bounds.Max.Y, 3);
        Assert.Equal(max.Z, mesh.Bounds.Max.Z, 3);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.True(mesh.TriangleCount >= 2);

        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // Clockwise seen from the front in a left-handed frame: (b - a) x (c - a) points out of the face.
            var face = Vector3.Cross(b - a, c - a);
            // The three vertex normals are summed without normalising, as only the sign of the dot
            // product counts. A degenerate triangle has a zero cross product and fails the strict
            // comparison as well.
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name} triangle {i / 3} faces inwards");
            // The plane passes through the centre, so its dot product would be 0, and the
            // triangles on the inner side of the torus ring face the centre.
            if (name is not ("Plane" or "Torus"))
            {
                // Convex shapes: the face also points away from the centre.
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name} triangle {i / 3} points at the centre");
            }
        }
    }

    [Fact]
    public void DefaultShapesAreShared()
    {
        // Repeated calls hand out the same instance, and Sphere() is the same mesh as Sphere(16).
        // Editing a returned mesh therefore changes it for its other users too.
        Assert.Same(Primitives.Box(), Primitives.Box());
        Assert.Same(Primitives.Sphere(), Primitives.Sphere(16));
        Assert.NotSame(Primitives.Sphere(8), Primitives.Sphere(16));
    }
}
