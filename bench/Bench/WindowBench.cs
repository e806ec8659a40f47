/*
 * Compares the frame time of a scene drawn through WindowHost with that of direct raylib loops.
 * Run interleaves the variants; each measuring call opens its own window after SettleDisplay,
 * leaves warm-up frames out, fills an array with frame times and reduces it to a median. Run then
 * keeps the lowest median of the repeated variants. Ours and BareLoop must show like scenes for
 * the ratios to mean anything, so the box grid, camera placement, light direction, colour and
 * labels have to be changed in both.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;
using WumbleClinic.Engine.UI;
using Color = WumbleClinic.Engine.Color;
using Material = WumbleClinic.Engine.Material;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace WumbleClinic.Bench;

/// <summary>
/// One window frame with 500 lit boxes and 50 interface texts at 1280x720, drawn by our window host and, in the
/// same run, by bare Raylib-cs loops: one draw call per box, and all boxes pre-merged into one mesh (the best a
/// hand-written loop does). Frame rates are uncapped; a figure is the median wall-clock frame of a run, which
/// shrugs off the stalls other work on the machine causes.
/// </summary>
public static class WindowBench
{
    private const int Boxes = 500;
    private const int Texts = 50;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;
    private const int Rounds = 3;

    private static int s_windowsOpened;

    public static string Run()
    {
        // Checked before a window is opened, so a machine without a display gets a report line
        // instead of a failed start.
        if (!WindowHost.DisplayAvailable())
        {
            return "window: skipped (no display; run under xvfb-run)";
        }

        // Other work on the machine shifts software-rendered frame rates; interleave the runs and keep each best.
        var naive = BareLoop(merged: false);
        // The largest double is the neutral start for Math.Min: the first round's median replaces
        // it.
        double merged = double.MaxValue, still = double.MaxValue, moving = double.MaxValue;
        var calls = 0;
        for (var round = 0; round < Rounds; round++)
        {
            merged = Math.Min(merged, BareLoop(merged: true));
            still = Math.Min(still, Ours(moving: false, out calls));
            moving = Math.Min(moving, Ours(moving: true, out _));
        }

        var sb = new StringBuilder();
        sb.AppendLine($"window: {Boxes} lit boxes + {Texts} texts, 1280x720, {MeasuredFrames} frames a run, best of {Rounds} interleaved runs, uncapped");
        sb.AppendLine($"  bare raylib, one call per box : {Line(naive)}");
        sb.AppendLine($"  bare raylib, one merged mesh  : {Line(merged)}");
        sb.AppendLine($"  window host, boxes still      : {Line(still)}  ({calls} draw calls)");
        sb.AppendLine($"  window host, boxes turning    : {Line(moving)}");
        // Ratios are of frame times, so lower is better: 2.4 ms against 2.0 ms gives 1.20 x. The
        // 120 fps test uses the turning run and passes up to 1000 / 120 = 8.33 ms.
        sb.Append($"  ours / bare merged: {still / merged:F2} x still, {moving / merged:F2} x turning (goal <= 1.2); ours >= 120 fps: {(1000 / moving >= 120 ? "yes" : "no")}");
        return sb.ToString();
    }

    /// <summary>
    /// An X server resets when its last client leaves and refuses connections meanwhile; opening a window then
    /// kills the process. Give it a moment between windows (or start Xvfb with -noreset).
    /// </summary>
    private static void SettleDisplay()
    {
        // The post-increment lets the first window through without a wait; later ones wait a
        // second each. The sleep comes before the timing starts, so it lengthens the bench but not
        // its figures.
        if (s_windowsOpened++ > 0)
        {
            Thread.Sleep(1000);
        }
    }

    private static double Median(double[] values)
    {
        // Sorts the caller's array in place, so frame order is lost. With 600 values the result is
        // element 300, the upper of the two middle ones; an empty array would throw.
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static string Line(double ms) => $"{ms,6:F2} ms/frame = {1000 / ms,6:F0} fps";

    /// <summary>
    /// Rows of 25 boxes, 1.2 apart, filled along x first; i / 25 is an integer division giving the
    /// row. Box 0 lands at (-14.4, 0.5, -4) and box 499 at column 24, row 19: (14.4, 0.5, 18.8).
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 25 - 12) * 1.2f, 0.5f, (i / 25) * 1.2f - 4f);

    /// <summary>Mean wall milliseconds per frame of our host on a world of boxes and texts.</summary>
    private static double Ours(bool moving, out int drawCalls)
    {
        var world = new World();
        World.Current = world;
        // A target of 0.01 ms a frame, far below the goal, stands in for no cap; BareLoop passes 0
        // to raylib for the same end.
        world.Time.TargetFrameRate = 100_000;
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 14, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 6));
        cam.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.Forward = new Vector3(0.4f, -1f, 0.5f);
        var material = new Material("Box", new Color(0.9f, 0.5f, 0.4f));
        for (var i = 0; i < Boxes; i++)
        {
            var go = new GameObject($"Box {i}");
            go.Transform.Position = BoxPosition(i);
            go.Transform.LocalScale = new Vector3(0.8f);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box();
                r.Material = material;
                // Only boxes that keep their place are marked static; the turning run also gives
                // them a Turner below.
                r.Static = !moving;
            });
            if (moving)
            {
                go.AddComponent<Turner>();
            }
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Texts; i++)
        {
            var t = new GameObject($"Text {i}", canvas.Transform);
            t.AddComponent<RectTransform>(r =>
            {
                r.SetAnchor(new Vector2(0f, 1f));
                r.Pivot = new Vector2(0f, 1f);
                // Five columns 250 apart and rows 70 apart, going down with negative y from the
                // top-left anchor: text 7 sits at (510, -80). BareLoop uses the same steps with
                // positive y, as raylib counts y downwards.
                r.AnchoredPosition = new Vector2(10 + i % 5 * 250, -10 - i / 5 * 70);
                r.SizeDelta = new Vector2(240, 60);
            });
            t.AddComponent<Text>(x => x.Value = $"Label {i}: 123");
        }

        SettleDisplay();
        using var host = new WindowHost(world, "bench");
        host.Run(WarmupFrames, null, null);
        var times = new double[MeasuredFrames];
        var n = 0;
        // Taken after the warm-up run, so the first measured interval holds none of it.
        var last = Stopwatch.GetTimestamp();
        host.Run(MeasuredFrames, null, null, _ =>
        {
            // Between two callbacks lies one whole frame: step, drawing and the buffer swap.
            var now = Stopwatch.GetTimestamp();
            // The array has exactly MeasuredFrames slots, so the callback may come at most once
            // per requested frame.
            times[n++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        });
        drawCalls = host.LastDrawCalls;
        return Median(times);
    }

    private static double BareLoop(bool merged)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        SettleDisplay();
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(0);
        // Fonts, shaders and meshes live on the graphics card, so they can be loaded only once
        // InitWindow has made the context.
        var font = RL.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), 40, null, 0);
        var shader = new LitShader();
        shader.SetLight(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)), new Vector3(0.7f), new Vector3(0.4f));
        var material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var box = Primitives.Box();
        var mesh = BuildMesh(box, merged ? Boxes : 1);
        var camera = new Camera3D(new Vector3(0, 14, -14), new Vector3(0, 0, 6), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var labels = new string[Texts];
        for (var i = 0; i < Texts; i++)
        {
            labels[i] = $"Label {i}: 123";
        }

        var transforms = new Matrix4x4[Boxes];
        for (var i = 0; i < Boxes; i++)
        {
            // System.Numerics keeps the translation in the fourth row, raylib in the fourth
            // column, hence the transpose. Scale stands first so that it shrinks the box and not
            // its distance from the origin.
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(BoxPosition(i)));
        }

        var times = new double[MeasuredFrames];
        var last = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new RlColor(163, 204, 230, 255));
            RL.BeginMode3D(camera);
            if (merged)
            {
                // Positions and scale are already baked into the merged vertices, so another
                // transform here would apply them twice.
                RL.DrawMesh(mesh, material, Matrix4x4.Identity);
            }
            else
            {
                for (var i = 0; i < Boxes; i++)
                {
                    RL.DrawMesh(mesh, material, transforms[i]);
                }
            }

            RL.EndMode3D();
            for (var i = 0; i < Texts; i++)
            {
                RL.DrawTextEx(font, labels[i], new Vector2(10 + i % 5 * 250, 10 + i / 5 * 70), 36, 0.7f, RlColor.White);
            }

            RL.EndDrawing();
            // Stamped after EndDrawing, which swaps the buffers, so the interval covers the whole
            // frame.
            var now = Stopwatch.GetTimestamp();
            if (frame >= WarmupFrames)
            {
                // Frame 60 fills slot 0 and frame 659 slot 599. The stamp below is renewed in
                // warm-up too, so slot 0 spans one frame only.
                times[frame - WarmupFrames] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            }

            last = now;
        }

        var ms = Median(times);
        // Graphics resources are released while the window's context still exists; CloseWindow
        // must stay last.
        RL.UnloadMesh(mesh);
        RL.UnloadFont(font);
        shader.Dispose();
        RL.CloseWindow();
        return ms;
    }

    /// <summary>The box copied <paramref name="copies"/> times at the bench's positions (once, untransformed, for one).</summary>
    private static RlMesh BuildMesh(WumbleClinic.Engine.Mesh box, int copies)
    {
        // Indices are 16 bits wide, so v * copies must not exceed 65,536: with 500 copies a box
        // may have up to 131 vertices. Beyond that the casts below would wrap silently and join
        // wrong vertices.
        var v = box.Vertices.Length;
        var mesh = new RlMesh(v * copies, box.TriangleCount * copies);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        // The colour of the material in Ours, (0.9, 0.5, 0.4), scaled to 255 and rounded.
        var color = new RlColor(230, 128, 102, 255);
        // These are views onto the mesh's own buffers, so the Alloc calls must come first.
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<RlColor>();
        var tangents = mesh.TangentsAs<Vector4>();
        var indices = mesh.IndicesAs<ushort>();
        for (var c = 0; c < copies; c++)
        {
            // No transpose here, as Vector3.Transform follows the System.Numerics layout. A single
            // copy stays untransformed because BareLoop passes a matrix with each draw.
            var m = copies == 1 ? Matrix4x4.Identity : Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(BoxPosition(c));
            for (var i = 0; i < v; i++)
            {
                var k = c * v + i;
                vertices[k] = Vector3.Transform(box.Vertices[i], m);
                // Uniform scale and translation leave directions unchanged, so normals are copied
                // as they are.
                normals[k] = box.Normals[i];
                uvs[k] = box.Uvs[i];
                colors[k] = color;
                tangents[k] = Vector4.Zero;
            }

            // Raylib's camera is right-handed and culls clockwise faces: give it counter-clockwise triangles.
            for (var t = 0; t < box.Indices.Length; t += 3)
            {
                var at = c * box.Indices.Length + t;
                // Offsets the index to this copy's vertices and swaps the last two corners to
                // reverse the winding. If a box had 24 vertices, triangle 0, 1, 2 of copy 2 would
                // become 48, 50, 49.
                indices[at] = (ushort)(c * v + box.Indices[t]);
                indices[at + 1] = (ushort)(c * v + box.Indices[t + 2]);
                indices[at + 2] = (ushort)(c * v + box.Indices[t + 1]);
            }
        }

        // Passed by reference because the upload writes the buffer ids into the struct; drawing
        // needs those, so return it only afterwards.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed class Turner : Component
    {
        /// <summary>
        /// Scaled by the frame's duration, so the turning speed does not depend on the frame rate:
        /// a step of 1/120 s passes 0.75.
        /// </summary>
        protected internal override void OnUpdate() =>
            Transform.Rotation = MathUtil.Euler(0f, 90f * Time.DeltaTime, 0f) * Transform.Rotation;
    }
}
