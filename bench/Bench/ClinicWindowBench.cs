/*
 * Measures how much longer the full clinic's frame takes than a plain Raylib loop drawing the same
 * geometry. Run starts a child process, and Child does the work there: it warms the host up, then
 * in each block times our frames with Ours, hands the last one to BareFrame.Take and times that
 * picture redrawn by BareFrame.Run. The order matters, since Ours leaves the interface recording
 * in s_recording, where Take picks it up together with the scene the host has just drawn. Block
 * medians become ratios and ratios become round figures, which Child prints and Run returns as
 * text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;
using WumbleClinic.Game;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace WumbleClinic.Bench;

/// <summary>
/// The real clinic frame in one 1280x720 window, uncapped: our window host playing the full clinic (autopilot,
/// seed 1) against a bare Raylib-cs loop drawing that frame's geometry. The bare loop is handed what our frame really
/// drew: every pass (opaque, blob shadows, see-through, particles) captured from our renderer in world space and
/// merged into as few static meshes as their textures allow, drawn with the same shaders, blending and matrices, and
/// the interface's very Raylib calls replayed without our layout work. So the gap left is our own work per frame.
/// Short blocks of ours and bare frames alternate inside each round (the bare block drawing the frame ours just
/// drew), so both sides meet the same load on the machine; a round's figure is the median over its blocks of the
/// block's median frame ours over the same for bare (swap included), which a burst of load on one block cannot move.
/// "ours" is the whole frame, the game's step included; "renderer" leaves the step out.
/// </summary>
public static class ClinicWindowBench
{
    public const string ChildArgument = "clinic-window-child";

    // Long enough for the clinic to be busy: clients seated, helpers carrying, the first hints gone.
    private const double WarmupSeconds = 15;
    /// <summary>
    /// Five rounds of 40 blocks with 16 timed frames each make 3,200 timed frames a side.
    /// </summary>
    private const int Rounds = 5;
    private const int Blocks = 40;
    // The first frame of a block pays for the switch, the last one records; neither is timed.
    private const int BlockFrames = 18;

    /// <summary>
    /// The game's singletons live once per process, so the windowed clinic gets a child of its own.
    /// The child's standard output becomes the result; on a non-zero exit only the last line of its
    /// error output is kept.
    /// </summary>
    public static string Run()
    {
        // Checked before the child starts, so a machine without a display reads as skipped and not
        // as failed.
        if (!WindowHost.DisplayAvailable())
        {
            return "clinic window: skipped (no display; run under xvfb-run)";
        }

        var (exit, output, error) = GameBench.Start(Path.Combine(AppContext.BaseDirectory, "WumbleClinic.Bench.dll"), [ChildArgument]);
        return exit == 0 ? output.TrimEnd() : $"clinic window: failed (exit {exit}): {GameBench.Last(error)}";
    }

    /// <summary>
    /// Runs in the child process and writes its text in one go at the end. The goal is only printed
    /// for the reader to compare: the exit code is 0 whatever the ratios are.
    /// </summary>
    public static int Child()
    {
        var world = GameBench.WindowedFullClinic();

        using var host = new WindowHost(world, "bench") { FrameRate = 0 };
        host.Run(null, WarmupSeconds, null);

        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"clinic window: the full clinic frame at 1280x720 uncapped, our host vs a bare Raylib-cs loop drawing the frame ours drew (every pass and the interface's calls); {Rounds} rounds of {Blocks} alternated blocks of {BlockFrames - 2} timed frames a side; a round is the median of its blocks' ratios of median frames (swap included)"));
        // Made after the host, because shaders and meshes need the open window's graphics context;
        // the using order also disposes it before the host closes that window.
        using var bare = new BareFrame();
        var ratios = new List<double>();
        var renderRatios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var load = LoadAverage();
            var ours = new List<double>();
            var render = new List<double>();
            var bareTimes = new List<double>();
            var blockRatios = new List<double>();
            var blockRenderRatios = new List<double>();
            for (var block = 0; block < Blocks; block++)
            {
                var o = new List<double>();
                var r = new List<double>();
                var b = new List<double>();
                Ours(host, world, o, r);
                bare.Take(host, world);
                // Reported once, for the first captured frame. Both calls come before bare.Run,
                // which takes its own starting time, so the screenshots and file work stay out of
                // the timings.
                if (round == 0 && block == 0)
                {
                    sb.AppendLine("  " + bare.Describe(host));
                    sb.AppendLine("  " + bare.Compare(host));
                }

                bare.Run(BlockFrames, b);
                // Both medians come from neighbouring stretches of time. For example, 2.10 ms for
                // ours over 2.00 ms for bare gives 1.05.
                blockRatios.Add(Median(o) / Median(b));
                blockRenderRatios.Add(Median(r) / Median(b));
                ours.AddRange(o);
                render.AddRange(r);
                bareTimes.AddRange(b);
            }

            var ratio = Median(blockRatios);
            var renderRatio = Median(blockRenderRatios);
            ratios.Add(ratio);
            renderRatios.Add(renderRatio);
            // The milliseconds are medians over all 640 timed frames of the round, while the
            // ratios are medians of the 40 block ratios, so dividing the printed times need not
            // give the printed ratio.
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {round + 1} (load {load}): median frame ours {Median(ours):F2} ms, renderer {Median(render):F2} ms, bare {Median(bareTimes):F2} ms; ours {ratio:F3} x, renderer {renderRatio:F3} x"));
        }

        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  load at the end: {LoadAverage()}"));
        sb.AppendLine("  ours / bare (whole frame): " + Spread(ratios));
        sb.Append("  renderer / bare (frame without the step): " + Spread(renderRatios) + " (goal <= 1.05 in every round)");
        Console.WriteLine(sb.ToString());
        return 0;
    }

    /// <summary>One block of our frames: whole frame and the frame without the step; the last frame records its interface.</summary>
    private static void Ours(WindowHost host, World world, List<double> whole, List<double> render)
    {
        var recording = new UiRecording();
        var n = 0;
        // Each time runs from one callback to the next, so it takes in the swap. The first
        // interval also holds the entry into host.Run, which is why it is dropped.
        var last = Stopwatch.GetTimestamp();
        host.Run(BlockFrames, null, null, _ =>
        {
            var now = Stopwatch.GetTimestamp();
            var ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            // n counts callbacks from 0 to 17 here, so 1 to 16 are kept: the 16 timed frames that
            // the heading prints as BlockFrames - 2.
            if (n > 0 && n < BlockFrames - 1)
            {
                whole.Add(ms);
                // A frame of 1.50 ms whose step took 0.20 ms counts as 1.30 ms of rendering.
                render.Add(ms - host.LastStepMs);
            }

            n++;
            // n is already incremented, so this is true after the 17th frame and the recorder sees
            // only the 18th, whose time is not kept.
            if (n == BlockFrames - 1)
            {
                host.Ui!.Recording = recording;
            }
        });
        // Switched off again so that recording does not slow the timed frames of the next block.
        host.Ui!.Recording = null;
        s_recording = recording;
    }

    /// <summary>
    /// Carries the recorded interface calls from Ours to BareFrame.Take; null until the first block
    /// of ours has run, and replaced by each later one.
    /// </summary>
    private static UiRecording? s_recording;

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes. Where the file does
    /// not exist the read throws a kind of IOException, so the report shows a question mark instead
    /// of failing.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Sorts a copy, so the list in brackets keeps the order of the rounds. Lower is better here:
    /// best is the smallest ratio. Needs at least one ratio.
    /// </summary>
    private static string Spread(List<double> ratios)
    {
        var sorted = ratios.OrderBy(x => x).ToList();
        var all = string.Join(" ", ratios.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)));
        return string.Create(CultureInfo.InvariantCulture,
            $"median {sorted[sorted.Count / 2]:F3} x, best {sorted[0]:F3} x, worst {sorted[^1]:F3} x (rounds: {all})");
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list alone. With an even count it takes the upper of
    /// the two middle values: for 16 frames index 8, the ninth smallest. An empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>The frame our renderer last drew, as static meshes and the interface's recorded calls.</summary>
    private sealed class BareFrame : IDisposable
    {
        private readonly LitShader _shader = new();
        private readonly LitShader _plainShader = new(textured: false);
        /// <summary>
        /// Opaque meshes come first and blended ones after them, an order DrawFrame relies on when
        /// it turns depth writes off once.
        /// </summary>
        private readonly List<(RlMesh Mesh, Texture2D Texture, bool Untextured, bool Blended)> _meshes = new();
        /// <summary>
        /// Kept after the merge because Describe counts the blended vertices from it.
        /// </summary>
        private readonly List<CapturedDraw> _draws = new();
        private RlMaterial _material;
        private RlMaterial _plainMaterial;
        private UiRecording? _ui;
        private TextureCache? _textures;
        private Matrix4x4 _view;
        private Matrix4x4 _projection;
        private RlColor _clear;
        private int _vertices;

        /// <summary>
        /// Two default materials with our shaders put in, one for textured and one for untextured
        /// draws. Loading them needs an open window.
        /// </summary>
        public BareFrame()
        {
            _material = RL.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            _plainMaterial = RL.LoadMaterialDefault();
            _plainMaterial.Shader = _plainShader.Shader;
        }

        /// <summary>Takes over what the host's last frame drew.</summary>
        public void Take(WindowHost host, World world)
        {
            // Frees the previous block's meshes first; otherwise each of the 200 blocks would add
            // its own to the list, and DrawFrame would draw the old ones too.
            Unload();
            var scene = host.Scene!;
            _draws.Clear();
            scene.Capture(_draws);
            _view = scene.View;
            _projection = scene.ProjectionMatrix;
            _ui = s_recording;
            _textures = host.Textures;
            var camera = Camera.Main!;
            _clear = UiRenderer.ToRl(camera.ClearColor);
            // Both shaders get the light of the world being played, because a mesh may be drawn
            // with either.
            var registry = RenderRegistry.Of(world);
            SceneRenderer.SetLight(registry, _shader);
            SceneRenderer.SetLight(registry, _plainShader);

            // Opaque draws of one texture and shader merge whatever their order (the depth test sorts them out);
            // blended ones only with their neighbours, so they still cover each other in the same order.
            var opaque = _draws.Where(d => !d.Blended).GroupBy(d => (d.Texture.Id, d.Untextured));
            foreach (var group in opaque)
            {
                Merge(group.ToList(), blended: false);
            }

            // Collects neighbours of one texture and shader kind. Blended draws with textures A,
            // A, B, A become three meshes, AA, B and A: joining the last A to the first two would
            // draw it before B.
            var run = new List<CapturedDraw>();
            foreach (var d in _draws.Where(d => d.Blended))
            {
                if (run.Count > 0 && (run[0].Texture.Id != d.Texture.Id || run[0].Untextured != d.Untextured))
                {
                    Merge(run, blended: true);
                    run = new List<CapturedDraw>();
                }

                run.Add(d);
            }

            // The loop merges a run only when a different draw follows, so the last run is still
            // open here.
            if (run.Count > 0)
            {
                Merge(run, blended: true);
            }
        }

        public string Describe(WindowHost host)
        {
            var blendedVertices = _draws.Where(d => d.Blended).Sum(d => d.Positions.Length);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame: ours {host.LastDrawCalls} 3D draw calls, bare {_meshes.Count} meshes; {_vertices} vertices ({blendedVertices} blended); interface {_ui?.Calls ?? 0} calls ({_ui?.TextCalls ?? 0} texts)");
        }

        /// <summary>Draws the same picture both ways and tells how far apart they are.</summary>
        public string Compare(WindowHost host)
        {
            // With this variable set, both pictures stay in that folder for inspection. Without
            // it, ours goes to the temp folder only to be read back and is then deleted, and bare
            // is never written.
            var dir = Environment.GetEnvironmentVariable("WUMBLE_WINDOW_SHOTS");
            var oursPath = Path.Combine(dir ?? Path.GetTempPath(), "clinic-window-ours.png");
            host.SaveScreenshot(oursPath);
            var ours = RL.LoadImage(oursPath);
            RL.BeginDrawing();
            DrawFrame();
            // Raylib queues the interface's 2D drawing in a batch; without this flush the picture
            // read back could lack the calls still queued.
            Rlgl.DrawRenderBatchActive();
            var bare = RL.LoadImageFromScreen();
            RL.EndDrawing();
            if (dir is not null)
            {
                RL.ExportImage(bare, Path.Combine(dir, "clinic-window-bare.png"));
            }
            else
            {
                File.Delete(oursPath);
            }

            var differ = 0;
            var pixels = ours.Width * ours.Height;
            unsafe
            {
                var a = (byte*)ours.Data;
                var b = (byte*)bare.Data;
                // The byte walk below assumes equal sizes and four bytes a pixel. If that does not
                // hold, the loop is skipped and every pixel counts as different, so the report
                // says 100 %.
                var same = ours.Width == bare.Width && ours.Height == bare.Height
                    && ours.Format == PixelFormat.UncompressedR8G8B8A8 && bare.Format == PixelFormat.UncompressedR8G8B8A8;
                for (var i = 0; same && i < pixels; i++)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        // Red, green and blue are compared, alpha is not. A red of 100 against 108
                        // still passes and 109 does not; the break counts a pixel once however
                        // many channels differ.
                        if (Math.Abs(a[i * 4 + k] - b[i * 4 + k]) > 8)
                        {
                            differ++;
                            break;
                        }
                    }
                }

                if (!same)
                {
                    differ = pixels;
                }
            }

            RL.UnloadImage(ours);
            RL.UnloadImage(bare);
            return string.Create(CultureInfo.InvariantCulture,
                $"same picture: {100.0 * differ / pixels:F2} % of the pixels differ by more than 8/255 between ours and bare");
        }

        public void Run(int frames, List<double> times)
        {
            var last = Stopwatch.GetTimestamp();
            for (var frame = 0; frame < frames; frame++)
            {
                RL.BeginDrawing();
                DrawFrame();
                RL.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                // The same cut as in Ours: the first and last frames are dropped, so 18 frames
                // give 16 times, each measured from one EndDrawing to the next.
                if (frame > 0 && frame < frames - 1)
                {
                    times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                }

                last = now;
            }
        }

        public void Dispose()
        {
            Unload();
            _plainShader.Dispose();
            _shader.Dispose();
        }

        private void DrawFrame()
        {
            RL.ClearBackground(_clear);
            // This camera is only a placeholder to enter 3D mode; the captured projection and view
            // replace its matrices right below.
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            // System.Numerics matrices are built for row vectors and raylib's for column vectors,
            // hence the transposing.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
            Rlgl.SetCullFace(0);
            var depthWrites = true;
            foreach (var (mesh, texture, untextured, blended) in _meshes)
            {
                // Blended meshes still test depth but must not write it, or one would hide others
                // drawn later behind it. Once off, the mask stays off, since no opaque mesh
                // follows a blended one.
                if (blended && depthWrites)
                {
                    Rlgl.DisableDepthMask();
                    depthWrites = false;
                }

                if (untextured)
                {
                    // The captured vertices are already in world space, so the model matrix is the
                    // identity.
                    RL.DrawMesh(mesh, _plainMaterial, Matrix4x4.Identity);
                }
                else
                {
                    unsafe
                    {
                        // All textured meshes share one material, so its albedo texture has to be
                        // set before each draw.
                        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                    }

                    RL.DrawMesh(mesh, _material, Matrix4x4.Identity);
                }
            }

            // Depth writes must be back on before the next frame, because clearing the depth
            // buffer obeys the same mask.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            // Comes after the 3D pass so the interface lies on top, and takes its textures from
            // the host's cache.
            _ui?.Replay(_textures!);
        }

        /// <summary>
        /// Cuts the draws, in their order, into meshes of at most MeshBatch.MaxVertices vertices.
        /// The caller passes draws of one texture and shader kind, so the first draw of each piece
        /// speaks for all of it.
        /// </summary>
        private void Merge(List<CapturedDraw> draws, bool blended)
        {
            var start = 0;
            while (start < draws.Count)
            {
                var v = 0;
                var idx = 0;
                var end = start;
                // The end == start test always lets one draw in, even one over the limit; without
                // it such a draw would leave end at start and the outer loop would never finish.
                while (end < draws.Count && (end == start || v + draws[end].Positions.Length <= MeshBatch.MaxVertices))
                {
                    v += draws[end].Positions.Length;
                    idx += draws[end].Indices.Length;
                    end++;
                }

                _meshes.Add((Build(draws, start, end, v, idx), draws[start].Texture, draws[start].Untextured, blended));
                _vertices += v;
                start = end;
            }
        }

        /// <summary>
        /// Copies draws start up to, but not including, end into one mesh. The two counts must be
        /// the sums over just those draws, as they size the buffers filled here.
        /// </summary>
        private static RlMesh Build(List<CapturedDraw> draws, int start, int end, int vertexCount, int indexCount)
        {
            var mesh = new RlMesh(vertexCount, indexCount / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocTangents();
            mesh.AllocIndices();
            // These spans look straight into the mesh's own buffers, so the copies below fill the
            // mesh itself.
            var vertices = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var uvs = mesh.TexCoordsAs<Vector2>();
            var colors = mesh.ColorsAs<uint>();
            var tangents = mesh.TangentsAs<Vector4>();
            var indices = mesh.IndicesAs<ushort>();
            var k = 0;
            var at = 0;
            for (var p = start; p < end; p++)
            {
                var d = draws[p];
                d.Positions.CopyTo(vertices[k..]);
                d.Normals.CopyTo(normals[k..]);
                d.Uvs.CopyTo(uvs[k..]);
                d.Colors.CopyTo(colors[k..]);
                // The extra four values per vertex travel in the tangent slot.
                d.Extras.CopyTo(tangents[k..]);
                for (var i = 0; i < d.Indices.Length; i++)
                {
                    // Each draw's indices count from its own first vertex, so they are moved by
                    // the vertices already placed: after a first draw of 4 vertices, index 2 of
                    // the second becomes 6.
                    indices[at++] = (ushort)(k + d.Indices[i]);
                }

                k += d.Positions.Length;
            }

            // False marks the buffers as static: the mesh is uploaded once and only drawn until
            // Unload.
            RL.UploadMesh(ref mesh, false);
            return mesh;
        }

        private void Unload()
        {
            foreach (var m in _meshes)
            {
                RL.UnloadMesh(m.Mesh);
            }

            _meshes.Clear();
            _vertices = 0;
        }
    }
}
