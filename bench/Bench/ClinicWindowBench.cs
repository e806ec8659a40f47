using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;
using WumbleClinic.Game;
using Material = WumbleClinic.Engine.Material;
using Mesh = WumbleClinic.Engine.Mesh;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace WumbleClinic.Bench;

/// <summary>
/// The real clinic frame in one 1280x720 window, uncapped: our window host playing the full clinic (autopilot,
/// seed 1: step, 3D scene, interface, buffer swap) against a bare Raylib-cs loop drawing that frame's geometry
/// (every drawn mesh baked in world space into a few merged meshes, with our lit shader: the least a hand-written
/// loop can do per frame). Rounds alternate in the same window; each figure is a round's median whole frame, swap
/// included. The bare side leaves out blob shadows, particles and the interface.
/// </summary>
public static class ClinicWindowBench
{
    public const string ChildArgument = "clinic-window-child";

    private const int WarmupFrames = 240;
    private const int RoundFrames = 300;
    private const int Rounds = 5;

    public static string Run()
    {
        if (!WindowHost.DisplayAvailable())
        {
            return "clinic window: skipped (no display; run under xvfb-run)";
        }

        var (exit, output, error) = GameBench.Start(Path.Combine(AppContext.BaseDirectory, "WumbleClinic.Bench.dll"), [ChildArgument]);
        return exit == 0 ? output.TrimEnd() : $"clinic window: failed (exit {exit}): {GameBench.Last(error)}";
    }

    public static int Child()
    {
        var world = new World();
        World.Current = world;
        world.Random.Seed(1);
        world.Store = new MemoryStore();
        GameEntry.Register(world, new LaunchOptions { Autoplay = true, UnlockAll = true, Windowed = true });
        world.Scenes.LoadNow(GameEntry.StartScene);

        using var host = new WindowHost(world, "bench");
        void Uncap(double _) => world.Time.TargetFrameRate = 100_000;
        host.Run(WarmupFrames, null, null, Uncap);

        var sb = new StringBuilder();
        sb.AppendLine($"clinic window: the full clinic frame at 1280x720 uncapped, our host vs a bare Raylib-cs loop drawing the same geometry; {Rounds} alternated rounds of {RoundFrames} frames, median whole frame (swap included)");
        var shader = new LitShader();
        var material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var worst = 0.0;
        var ratios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var ours = Ours(host, world);
            var drawCalls = host.LastDrawCalls;
            var (bare, meshes, vertices) = Bare(world, shader, material);
            var ratio = ours / bare;
            ratios.Add(ratio);
            worst = Math.Max(worst, ratio);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {round + 1}: ours {ours:F2} ms ({drawCalls} draw calls), bare {bare:F2} ms ({meshes} meshes, {vertices} vertices): {ratio:F2} x"));
        }

        ratios.Sort();
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"  ours / bare: median {ratios[ratios.Count / 2]:F2} x, worst round {worst:F2} x (goal <= 1.05 in every round)"));
        shader.Dispose();
        Console.WriteLine(sb.ToString());
        return 0;
    }

    private static double Ours(WindowHost host, World world)
    {
        var times = new double[RoundFrames];
        var n = 0;
        var last = Stopwatch.GetTimestamp();
        host.Run(RoundFrames, null, null, _ =>
        {
            world.Time.TargetFrameRate = 100_000;
            var now = Stopwatch.GetTimestamp();
            times[n++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        });
        return Median(times);
    }

    private static (double Ms, int Meshes, int Vertices) Bare(World world, LitShader shader, Raylib_cs.Material material)
    {
        var meshes = Snapshot(world, out var vertexCount);
        var camera = Camera.Main!;
        var eye = camera.Transform.Position;
        var rlCamera = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        var sun = world.FindFirst<DirectionalLight>();
        if (sun is not null)
        {
            var c = sun.Color * sun.Intensity;
            var a = sun.AmbientColor * sun.AmbientIntensity;
            shader.SetLight(sun.Transform.Forward, new Vector3(c.R, c.G, c.B), new Vector3(a.R, a.G, a.B));
        }

        var clear = camera.ClearColor;
        var clearRl = new RlColor((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255), (byte)255);
        var times = new double[RoundFrames];
        var last = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < RoundFrames; frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(clearRl);
            RL.BeginMode3D(rlCamera);
            foreach (var mesh in meshes)
            {
                RL.DrawMesh(mesh, material, Matrix4x4.Identity);
            }

            RL.EndMode3D();
            RL.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            times[frame] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }

        foreach (var mesh in meshes)
        {
            RL.UnloadMesh(mesh);
        }

        return (Median(times), meshes.Count, vertexCount);
    }

    /// <summary>Every mesh the renderer would draw this frame, in world space, merged into meshes of at most 65,535 vertices.</summary>
    private static List<RlMesh> Snapshot(World world, out int vertexCount)
    {
        var parts = new List<(Mesh Mesh, Material? Material, Matrix4x4 M)>();
        var renderers = new List<MeshRenderer>();
        world.FindAll(renderers);
        foreach (var r in renderers)
        {
            if (r.IsActiveAndEnabled && r.DrawnMesh is { } mesh && mesh.Vertices.Length > 0 && mesh.Indices.Length >= 3)
            {
                if (mesh.Normals.Length != mesh.Vertices.Length)
                {
                    mesh.RecalculateNormals();
                }

                parts.Add((mesh, r.Material, r.Transform.LocalToWorldMatrix));
            }
        }

        var result = new List<RlMesh>();
        vertexCount = 0;
        var start = 0;
        while (start < parts.Count)
        {
            var v = 0;
            var t = 0;
            var end = start;
            while (end < parts.Count && v + parts[end].Mesh.Vertices.Length <= ushort.MaxValue)
            {
                v += parts[end].Mesh.Vertices.Length;
                t += parts[end].Mesh.Indices.Length / 3;
                end++;
            }

            if (end == start)
            {
                start++;
                continue;
            }

            result.Add(Merge(parts, start, end, v, t));
            vertexCount += v;
            start = end;
        }

        return result;
    }

    private static RlMesh Merge(List<(Mesh Mesh, Material? Material, Matrix4x4 M)> parts, int start, int end, int vertexCount, int triangles)
    {
        var mesh = new RlMesh(vertexCount, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<RlColor>();
        var tangents = mesh.TangentsAs<Vector4>();
        var indices = mesh.IndicesAs<ushort>();
        var k = 0;
        var at = 0;
        for (var p = start; p < end; p++)
        {
            var (src, mat, m) = parts[p];
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var c = mat?.Color ?? WumbleClinic.Engine.Color.White;
            var hasColors = src.Colors.Length == src.Vertices.Length;
            var first = k;
            for (var i = 0; i < src.Vertices.Length; i++, k++)
            {
                vertices[k] = Vector3.Transform(src.Vertices[i], m);
                normals[k] = Vector3.Normalize(Vector3.TransformNormal(src.Normals[i], normalMatrix));
                uvs[k] = Vector2.Zero;
                var vc = hasColors ? c * src.Colors[i] : c;
                colors[k] = new RlColor((byte)(Math.Clamp(vc.R, 0f, 1f) * 255), (byte)(Math.Clamp(vc.G, 0f, 1f) * 255), (byte)(Math.Clamp(vc.B, 0f, 1f) * 255), (byte)(Math.Clamp(vc.A, 0f, 1f) * 255));
                tangents[k] = Vector4.Zero;
            }

            // Raylib's camera is right-handed and culls clockwise faces: give it counter-clockwise triangles.
            var idx = src.Indices;
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                indices[at++] = (ushort)(first + idx[i]);
                indices[at++] = (ushort)(first + idx[i + 2]);
                indices[at++] = (ushort)(first + idx[i + 1]);
            }
        }

        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
