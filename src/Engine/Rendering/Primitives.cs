using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Procedural shapes, each fitting the unit cube centred at the origin (scale the transform for other sizes).
/// The parameterless forms and the default segment counts return one shared, cached mesh per shape: do not edit
/// those arrays; build a fresh one with <see cref="MeshBuilder"/> or copy it first.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<(string, int), Mesh> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>1 x 1 x 1, one flat face per side.</summary>
    public static Mesh Box() => Cached("Box", 0, static _ => BuildBox());

    /// <summary>Diameter 1.</summary>
    public static Mesh Sphere(int segments = 16) => Cached("Sphere", Math.Max(3, segments), BuildSphere);

    /// <summary>Diameter 1, height 1, along Y, with caps.</summary>
    public static Mesh Cylinder(int segments = 16) => Cached("Cylinder", Math.Max(3, segments), BuildCylinder);

    /// <summary>Diameter 0.5, height 1 from end to end, along Y.</summary>
    public static Mesh Capsule(int segments = 16) => Cached("Capsule", Math.Max(4, segments), BuildCapsule);

    /// <summary>Base of diameter 1 at y = -0.5, tip at y = +0.5.</summary>
    public static Mesh Cone(int segments = 16) => Cached("Cone", Math.Max(3, segments), BuildCone);

    /// <summary>1 x 1 in XZ, facing +Y.</summary>
    public static Mesh Plane() => Cached("Plane", 0, static _ => BuildPlane());

    /// <summary>A flat ring in XZ: outer diameter 1, tube thickness <c>0.5 - innerRadius</c>.</summary>
    public static Mesh Torus(float innerRadius = 0.3f, int segments = 24)
    {
        var inner = Math.Clamp(innerRadius, 0.01f, 0.49f);
        return Cached("Torus", Math.Max(3, segments) * 1000 + (int)(inner * 999), s => BuildTorus(inner, s / 1000));
    }

    private static Mesh Cached(string name, int key, Func<int, Mesh> build)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue((name, key), out var mesh))
            {
                mesh = build(key);
                mesh.Name = name;
                s_cache[(name, key)] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, so the corners go round it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var i1 = b.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var i2 = b.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var i3 = b.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.AddQuad(i0, i1, i2, i3);
        }

        return b.Build("Box");
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        var i0 = b.AddVertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        var i1 = b.AddVertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        var i2 = b.AddVertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        var i3 = b.AddVertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        b.AddQuad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    private static Mesh BuildSphere(int segments)
    {
        var b = new MeshBuilder();
        var rings = Math.Max(2, segments / 2);
        AddLatheRows(b, segments, rings, i =>
        {
            var theta = MathF.PI * i / rings; // 0 at the top
            var n = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
            return (n * 0.5f, n, 1f - i / (float)rings);
        });
        return b.Build("Sphere");
    }

    private static Mesh BuildCapsule(int segments)
    {
        var b = new MeshBuilder();
        const float r = 0.25f;
        var half = Math.Max(1, segments / 4); // rows per cap
        var rows = half * 2 + 1;
        AddLatheRows(b, segments, rows, i =>
        {
            // Top cap rows 0..half, bottom cap rows half+1..rows; the straight side joins them.
            var top = i <= half;
            var k = top ? i : i - 1;
            var theta = MathF.PI * k / (half * 2);
            var n = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
            var y = n.Y * r + (top ? 0.25f : -0.25f);
            return (new Vector2(n.X * r, y), n, y + 0.5f);
        });
        return b.Build("Capsule");
    }

    private static Mesh BuildCylinder(int segments)
    {
        var b = new MeshBuilder();
        AddLatheRows(b, segments, 1, i => (new Vector2(0.5f, i == 0 ? 0.5f : -0.5f), Vector2.UnitX, i == 0 ? 1f : 0f));
        AddCap(b, segments, 0.5f, 0.5f);
        AddCap(b, segments, -0.5f, 0.5f);
        return b.Build("Cylinder");
    }

    private static Mesh BuildCone(int segments)
    {
        var b = new MeshBuilder();
        // The side leans in by one radius over one height, so its normal tilts up by atan(0.5).
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        for (var j = 0; j < segments; j++)
        {
            var a0 = 2 * MathF.PI * j / segments;
            var a1 = 2 * MathF.PI * (j + 1) / segments;
            var am = (a0 + a1) * 0.5f;
            var v0 = b.AddVertex(Around(0.5f, -0.5f, a0), Around(n.X, n.Y, a0), new Vector2(j / (float)segments, 1));
            var v1 = b.AddVertex(Around(0.5f, -0.5f, a1), Around(n.X, n.Y, a1), new Vector2((j + 1) / (float)segments, 1));
            var tip = b.AddVertex(new Vector3(0, 0.5f, 0), Around(n.X, n.Y, am), new Vector2((j + 0.5f) / segments, 0));
            b.AddTriangle(v0, v1, tip);
        }

        AddCap(b, segments, -0.5f, 0.5f);
        return b.Build("Cone");
    }

    private static Mesh BuildTorus(float inner, int segments)
    {
        var b = new MeshBuilder();
        var tube = (0.5f - inner) * 0.5f;
        var centre = inner + tube;
        var sides = Math.Max(3, segments / 2);
        var first = b.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var a = 2 * MathF.PI * j / segments;
            for (var k = 0; k <= sides; k++)
            {
                var phi = 2 * MathF.PI * k / sides;
                var n2 = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
                var normal = Around(n2.X, n2.Y, a);
                b.AddVertex(Around(centre + tube * n2.X, tube * n2.Y, a), normal, new Vector2(j / (float)segments, k / (float)sides));
            }
        }

        for (var j = 0; j < segments; j++)
        {
            for (var k = 0; k < sides; k++)
            {
                var i0 = first + j * (sides + 1) + k;
                var i1 = i0 + sides + 1;
                b.AddQuad(i0, i1, i1 + 1, i0 + 1);
            }
        }

        return b.Build("Torus");
    }

    /// <summary>
    /// A surface of revolution about Y: <paramref name="row"/> gives each row's (radius, y), its normal as
    /// (outward, up) and its v coordinate; rows 0..<paramref name="rows"/>.
    /// </summary>
    private static void AddLatheRows(MeshBuilder b, int segments, int rows, Func<int, (Vector2 Point, Vector2 Normal, float V)> row)
    {
        var first = b.VertexCount;
        for (var i = 0; i <= rows; i++)
        {
            var (p, n, v) = row(i);
            for (var j = 0; j <= segments; j++)
            {
                var a = 2 * MathF.PI * j / segments;
                b.AddVertex(Around(p.X, p.Y, a), Around(n.X, n.Y, a), new Vector2(j / (float)segments, 1f - v));
            }
        }

        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var i0 = first + i * (segments + 1) + j;
                var i1 = i0 + segments + 1;
                b.AddQuad(i0, i1, i1 + 1, i0 + 1);
            }
        }
    }

    private static void AddCap(MeshBuilder b, int segments, float y, float radius)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        var centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var a = 2 * MathF.PI * j / segments;
            b.AddVertex(Around(radius, y, a), n, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }

        for (var j = 0; j < segments; j++)
        {
            b.AddTriangle(centre, first + j, first + j + 1);
        }
    }

    /// <summary>A point at distance <paramref name="r"/> from the Y axis, height <paramref name="y"/>, turned by <paramref name="angle"/> from +Z towards +X.</summary>
    private static Vector3 Around(float r, float y, float angle) => new(r * MathF.Sin(angle), y, r * MathF.Cos(angle));
}
