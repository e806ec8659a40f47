using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// Draws a world's live mesh renderers from its main camera. Objects are written in world space into a few
/// batches (one per texture, opaque and see-through apart), so the whole scene costs a handful of draw calls
/// whatever the object count; blob shadows are one more batch. Objects that stay unchanged (or say they are
/// <see cref="MeshRenderer.Static"/>) move into cached batches that are rebuilt only when one of them changes;
/// the engine lists the renderers that changed, so a frame looks only at those and at the moving ones.
/// A frame is <see cref="Prepare"/> (main thread), then <see cref="PrepareMoving"/> (any one thread, no graphics
/// calls) while <see cref="DrawStill"/> runs on the main thread, then <see cref="DrawRest"/>.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Moving copies of one mesh and material from this many on are drawn instanced.</summary>
    public const int InstancingThreshold = 8;

    private static readonly Material s_defaultMaterial = new("Default");

    private readonly LitShader _shader = new();
    private readonly LitShader _plainShader = new(textured: false);
    private readonly TextureCache _textures;
    // Moving batches take turns over three buffer sets. The still ones are rebuilt rarely and take turns over two,
    // so a rebuild still has the last one's vertices to copy from.
    private readonly Pass[] _passes = [new(sets: 3), new(sets: 3), new(sets: 2), new(sets: 2)];
    private readonly BatchGroup _shadows = new(null);
    private readonly BatchGroup _particles = new(null);
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly GpuMeshCache _meshes = new();
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _instanceGroups = new();
    private readonly List<InstanceGroup> _activeInstances = new(64);
    private readonly List<InstanceGroup> _instanced = new(16);
    private readonly List<(Mesh, Material)> _idle = new();
    private Matrix4x4[] _transposed = new Matrix4x4[256];
    private RlMaterial _instancedMaterial;
    private int _frame;
    private readonly ConditionalWeakTable<SkinnedMeshRenderer, Mesh> _posed = new();
    private readonly Plane[] _planes = new Plane[6];
    private readonly HashSet<Mesh> _tooBig = new(ReferenceEqualityComparer.Instance);
    private RlMaterial _material;
    private RlMaterial _plainMaterial;
    // Where each renderer went in the last still rebuild, and where it goes in this one.
    private Dictionary<MeshRenderer, Written> _stillSlots = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Written> _nextStillSlots = new(ReferenceEqualityComparer.Instance);

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _plainMaterial = RL.LoadMaterialDefault();
        _plainMaterial.Shader = _plainShader.Shader;
        _instancedMaterial = RL.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
    }

    /// <summary>Draw calls issued by the last frame (batches with something in them).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Moving renderers drawn by the last frame, after culling.</summary>
    public int ObjectsDrawn { get; private set; }

    /// <summary>Renderers in the cached batches.</summary>
    public int StaticObjects { get; private set; }

    /// <summary>Times the cached batches were rebuilt.</summary>
    public int StaticRebuilds { get; private set; }

    /// <summary>The world-to-clip matrix (row vectors) of the last frame.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The last frame's world-to-eye matrix (row vectors, right-handed eye space).</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>The last frame's eye-to-clip matrix (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix { get; private set; }

    /// <summary>Sorts out what is still and what moves, rebuilds the still batches if they changed, sets the camera and light.</summary>
    public void Prepare(World world, Camera camera)
    {
        var registry = RenderRegistry.Of(world);
        PassOf(still: false, transparent: false).Begin();
        PassOf(still: false, transparent: true).Begin();
        _shadows.Begin();
        camera.GetFrustumPlanes(_planes);
        ObjectsDrawn = 0;

        var staticDirty = registry.TakeStillChanged();
        // The engine lists what changed, so only the renderers outside the still batch are looked at; they are
        // written out by PrepareMoving.
        StillnessTracker.Update(registry, SkinnedMeshRenderer.Live(world), ref staticDirty);
        if (staticDirty)
        {
            RebuildStatic(registry.Renderers, posing: SkinnedMeshRenderer.Live(world).Count > 0);
        }

        // The camera and light now, so nothing after this changes a transform the other thread may read.
        SetLight(registry, _shader);
        SetLight(registry, _plainShader);
        SetLight(registry, _instancedShader);
        var view = camera.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        var projection = Projection(camera);
        View = view;
        ProjectionMatrix = projection;
        ViewProjection = view * projection;
    }

    /// <summary>
    /// Culls this frame's moving objects and writes them, skins, particles and shadows into their batches. Touches no
    /// graphics state, so it may run on another thread while <see cref="DrawStill"/> draws (the main thread touches
    /// no scene object meanwhile); it must end before the next step, as it brings the moving transforms up to date.
    /// </summary>
    public void PrepareMoving(World world, Camera camera)
    {
        var skins = SkinnedMeshRenderer.Live(world);
        CollectMoving(RenderRegistry.Of(world).Moving, posing: skins.Count > 0);
        SplitInstances();

        // A skinned mesh with a mesh renderer on its object is drawn by that renderer (its DrawnMesh).
        for (var i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            if (skin.SharedMesh is null || skin.GetComponent<MeshRenderer>() is not null)
            {
                continue;
            }

            var posed = _posed.GetValue(skin, static s => new Mesh(s.SharedMesh?.Name + " (posed)"));
            skin.BakeMesh(posed);
            var m = skin.Transform.LocalToWorldMatrix;
            if (Drawable(posed) && InView(posed.Bounds, m))
            {
                Append(posed, null, m, cached: false);
                ObjectsDrawn++;
            }
        }

        _particles.Begin();
        var emitters = world.Physics.Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.IsActiveAndEnabled && emitter.ParticleCount > 0)
            {
                AppendParticles(emitter, camera);
            }
        }

        var shadows = RenderRegistry.Of(world).Shadows;
        for (var i = 0; i < shadows.Count; i++)
        {
            AppendShadow(shadows[i]);
        }
    }

    /// <summary>Gathers the moving renderers in view by mesh and material, in the order they were switched on.</summary>
    private void CollectMoving(IReadOnlyList<MeshRenderer> moving, bool posing)
    {
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            // Read first, whatever is drawn: a transform tells its renderers of its next change only once it has
            // been brought up to date.
            var m = r.Transform.LocalToWorldMatrix;
            // With no live skin every renderer draws its own mesh: asking each for its skin would walk the
            // components of every moving object for nothing.
            var mesh = posing ? r.DrawnMesh : r.Mesh;
            if (Drawable(mesh) && InView(mesh!.Bounds, m))
            {
                ObjectsDrawn++;
                Collect(mesh, r.Material ?? s_defaultMaterial, m);
            }
        }
    }

    /// <summary>Opens the 3D pass and draws the still opaque batches, which need nothing of <see cref="PrepareMoving"/>.</summary>
    public void DrawStill()
    {
        DrawCalls = 0;
        // BeginMode3D saves the 2D matrices and switches depth testing on; ours replace its camera.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        // The view flips handedness, so our clockwise front faces reach the GPU counter-clockwise.
        Rlgl.SetCullFace(0);
        DrawGroups(PassOf(still: true, transparent: false));
    }

    /// <summary>The rest of the 3D pass, once <see cref="PrepareMoving"/> is done: moving, shadows, see-through, particles.</summary>
    public void DrawRest()
    {
        DrawGroups(PassOf(still: false, transparent: false));
        DrawInstances();
        Rlgl.DisableDepthMask();
        DrawGroup(_shadows, _textures.SoftDisc);
        DrawGroups(PassOf(still: true, transparent: true));
        DrawGroups(PassOf(still: false, transparent: true));
        DrawGroup(_particles, _textures.Dot);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        RL.EndMode3D();
    }

    /// <summary>
    /// The last frame's draws in the order they went out, every instanced copy written out in world space, so a
    /// bench can draw the very same geometry with bare calls.
    /// </summary>
    public void Capture(List<CapturedDraw> draws)
    {
        CaptureGroups(PassOf(still: true, transparent: false), blended: false, draws);
        CaptureGroups(PassOf(still: false, transparent: false), blended: false, draws);
        for (var i = 0; i < _instanced.Count; i++)
        {
            CaptureInstances(_instanced[i], draws);
        }

        CaptureGroup(_shadows, _textures.SoftDisc, untextured: false, blended: true, draws);
        CaptureGroups(PassOf(still: true, transparent: true), blended: true, draws);
        CaptureGroups(PassOf(still: false, transparent: true), blended: true, draws);
        CaptureGroup(_particles, _textures.Dot, untextured: false, blended: true, draws);
    }

    public void Dispose()
    {
        foreach (var pass in _passes)
        {
            pass.Dispose();
        }

        _shadows.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _instancedShader.Dispose();
        _plainShader.Dispose();
        _shader.Dispose();
    }

    /// <summary>OpenGL perspective (row vectors, right-handed eye space), shifted on screen by the shake.</summary>
    private static Matrix4x4 Projection(Camera camera)
    {
        var f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var n = camera.NearClip;
        var far = camera.FarClip;
        var p = new Matrix4x4(
            f / camera.Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
        var shake = camera.ShakeOffset;
        if (shake != Vector2.Zero)
        {
            var t = Matrix4x4.Identity;
            t.M41 = 2f * shake.X / camera.PixelWidth;
            t.M42 = -2f * shake.Y / camera.PixelHeight;
            p *= t;
        }

        return p;
    }

    /// <summary>The scene's first light on the shader, or the default light when the scene has none.</summary>
    internal static void SetLight(RenderRegistry registry, LitShader shader)
    {
        if (registry.Lights.Count > 0)
        {
            var l = registry.Lights[0];
            var c = l.Color * l.Intensity;
            var a = l.AmbientColor * l.AmbientIntensity;
            shader.SetLight(l.Transform.Forward, new Vector3(c.R, c.G, c.B), new Vector3(a.R, a.G, a.B));
        }
        else
        {
            shader.SetLight(new Vector3(0.35f, -1f, 0.45f), new Vector3(0.7f), new Vector3(0.4f));
        }
    }

    /// <summary>
    /// Writes the still batches again, in the renderers' order. A renderer that was in the last rebuild has not
    /// changed since (any change takes it out of the still batch), so its vertices are copied from there instead of
    /// being transformed again: a rebuild costs about what the renderers that joined cost.
    /// </summary>
    private void RebuildStatic(IReadOnlyList<MeshRenderer> renderers, bool posing)
    {
        PassOf(still: true, transparent: false).Begin();
        PassOf(still: true, transparent: true).Begin();
        StaticObjects = 0;
        var next = _nextStillSlots;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.InStillBatch)
            {
                continue;
            }

            var mesh = posing ? r.DrawnMesh : r.Mesh;
            if (!Drawable(mesh))
            {
                continue;
            }

            var material = r.Material ?? s_defaultMaterial;
            next[r] = _stillSlots.TryGetValue(r, out var last) && last.Mesh == mesh && last.Material == material
                ? CopyStill(last)
                : Append(mesh!, material, r.Transform.LocalToWorldMatrix, cached: true);
            StaticObjects++;
        }

        _nextStillSlots = _stillSlots;
        _nextStillSlots.Clear();
        _stillSlots = next;
        StaticRebuilds++;
    }

    /// <summary>One renderer's vertices and triangles from the last still rebuild, into the same group's new batches.</summary>
    private static Written CopyStill(Written last)
    {
        var group = last.Group;
        var batch = group.For(last.VertexCount);
        var firstIndex = batch.IndexCount;
        var first = batch.CopyFrom(group.Previous[last.Batch], last.FirstVertex, last.VertexCount, last.FirstIndex, last.IndexCount);
        return last with { Batch = group.Used, FirstVertex = first, FirstIndex = firstIndex };
    }

    /// <summary>Whether a mesh can be drawn at all; fills in missing normals and bounds on the way.</summary>
    private bool Drawable(Mesh? mesh)
    {
        if (mesh is null || mesh.Vertices.Length == 0 || mesh.Indices.Length < 3)
        {
            return false;
        }

        var vertexCount = mesh.Vertices.Length;
        if (vertexCount > MeshBatch.MaxVertices)
        {
            if (_tooBig.Add(mesh))
            {
                Log.Warning($"mesh '{mesh.Name}' has {vertexCount} vertices, more than one batch holds; not drawn");
            }

            return false;
        }

        if (mesh.Normals.Length != vertexCount)
        {
            mesh.RecalculateNormals();
        }

        if (mesh.Bounds.Extents == Vector3.Zero && mesh.Bounds.Center == Vector3.Zero)
        {
            mesh.RecalculateBounds();
        }

        return true;
    }

    /// <summary>Writes one mesh in world space into the moving or the cached batches; returns where it went.</summary>
    private Written Append(Mesh mesh, Material? material, Matrix4x4 m, bool cached)
    {
        var vertexCount = mesh.Vertices.Length;
        var mat = material ?? s_defaultMaterial;
        var transparent = mat.Color.A < 0.999f;
        var group = PassOf(cached, transparent).For(mat.Texture);
        var batch = group.For(vertexCount);
        var first = batch.Reserve(vertexCount, mesh.Indices.Length);

        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var baseColor = mat.Color;
        var e = mat.Emission;
        var scale = mat.TextureScale;
        var offset = mat.TextureOffset;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var at = batch.Streams(first, vertexCount);
        for (var i = 0; i < vertexCount; i++)
        {
            at.Positions[i] = Vector3.Transform(verts[i], m);
            at.Normals[i] = Vector3.TransformNormal(normals[i], normalMatrix);
        }

        if (uvs.Length == vertexCount)
        {
            for (var i = 0; i < vertexCount; i++)
            {
                at.Uvs[i] = uvs[i] * scale + offset;
            }
        }
        else
        {
            at.Uvs.Fill(offset);
        }

        if (colors.Length == vertexCount)
        {
            for (var i = 0; i < vertexCount; i++)
            {
                at.Colors[i] = Pack(baseColor * colors[i]);
            }
        }
        else
        {
            at.Colors.Fill(Pack(baseColor));
        }

        at.Extras.Fill(new Vector4(e.R, e.G, e.B, mat.Unlit ? 1f : 0f));
        var firstIndex = batch.IndexCount;
        batch.AddIndices(first, mesh.Indices);
        return new Written(mesh, mat, group, group.Used, first, vertexCount, firstIndex, batch.IndexCount - firstIndex);
    }

    /// <summary>Gathers this frame's moving copies by mesh and material.</summary>
    private void Collect(Mesh mesh, Material material, Matrix4x4 m)
    {
        if (!_instanceGroups.TryGetValue((mesh, material), out var g))
        {
            g = new InstanceGroup(mesh, material);
            _instanceGroups[(mesh, material)] = g;
        }

        if (g.Frame != _frame)
        {
            g.Frame = _frame;
            g.Count = 0;
            _activeInstances.Add(g);
        }

        g.Add(m);
    }

    /// <summary>
    /// Many opaque copies of one mesh and material are drawn instanced (one call, only their transforms sent);
    /// the rest join the batches.
    /// </summary>
    private void SplitInstances()
    {
        _instanced.Clear();
        for (var i = 0; i < _activeInstances.Count; i++)
        {
            var g = _activeInstances[i];
            if (g.Count >= InstancingThreshold && g.Material.Color.A >= 0.999f)
            {
                _instanced.Add(g);
                continue;
            }

            for (var k = 0; k < g.Count; k++)
            {
                Append(g.Mesh, g.Material, g.Matrices[k], cached: false);
            }
        }

        _activeInstances.Clear();
        _frame++;
        if (_frame % 600 == 0)
        {
            ForgetIdleGroups();
        }
    }

    private void DrawInstances()
    {
        for (var i = 0; i < _instanced.Count; i++)
        {
            var g = _instanced[i];
            var mat = g.Material;
            var e = mat.Emission;
            _instancedShader.SetMaterial(mat.TextureScale, mat.TextureOffset, new Vector4(e.R, e.G, e.B, mat.Unlit ? 1f : 0f));
            _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture is null ? _textures.White : _textures.Get(mat.Texture);
            _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = UiRenderer.ToRl(mat.Color);
            if (_transposed.Length < g.Count)
            {
                _transposed = new Matrix4x4[Math.Max(g.Count, _transposed.Length * 2)];
            }

            for (var k = 0; k < g.Count; k++)
            {
                _transposed[k] = Matrix4x4.Transpose(g.Matrices[k]);
            }

            RL.DrawMeshInstanced(_meshes.Get(g.Mesh), _instancedMaterial, _transposed, g.Count);
            DrawCalls++;
        }
    }

    private void ForgetIdleGroups()
    {
        _idle.Clear();
        foreach (var (key, g) in _instanceGroups)
        {
            if (_frame - g.Frame > 600)
            {
                _idle.Add(key);
            }
        }

        foreach (var key in _idle)
        {
            _instanceGroups.Remove(key);
        }
    }

    private void AppendShadow(BlobShadow s)
    {
        var p = s.Transform.Position;
        // Fades as the object rises, gone at 4 units up.
        var opacity = s.Opacity * MathUtil.Clamp01(1f - p.Y / 4f);
        if (opacity <= 0.001f || s.Radius <= 0f)
        {
            return;
        }

        var batch = _shadows.For(4);
        var first = batch.Reserve(4, 6);
        var r = s.Radius;
        var y = 0.015f;
        var rgba = Pack(new Color(0f, 0f, 0f, MathUtil.Clamp01(opacity)));
        var extra = new Vector4(0, 0, 0, 1);
        batch.SetVertex(first, new Vector3(p.X - r, y, p.Z - r), Vector3.UnitY, new Vector2(0, 1), rgba, extra);
        batch.SetVertex(first + 1, new Vector3(p.X + r, y, p.Z - r), Vector3.UnitY, new Vector2(1, 1), rgba, extra);
        batch.SetVertex(first + 2, new Vector3(p.X + r, y, p.Z + r), Vector3.UnitY, new Vector2(1, 0), rgba, extra);
        batch.SetVertex(first + 3, new Vector3(p.X - r, y, p.Z + r), Vector3.UnitY, new Vector2(0, 0), rgba, extra);
        // Clockwise seen from above.
        batch.AddIndex(first);
        batch.AddIndex(first + 2);
        batch.AddIndex(first + 1);
        batch.AddIndex(first);
        batch.AddIndex(first + 3);
        batch.AddIndex(first + 2);
    }

    /// <summary>Each live particle as a round dot facing the camera, its size the dot's diameter.</summary>
    private void AppendParticles(ParticleSystem ps, Camera camera)
    {
        var positions = ps.Positions;
        var sizes = ps.Sizes;
        var colors = ps.Colors;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var normal = -camera.Transform.Forward;
        var extra = new Vector4(0, 0, 0, 1);
        for (var i = 0; i < positions.Length; i++)
        {
            var batch = _particles.For(4);
            var first = batch.Reserve(4, 6);
            var half = sizes[i] * 0.5f;
            var r = right * half;
            var u = up * half;
            var p = positions[i];
            var rgba = Pack(colors[i]);
            batch.SetVertex(first, p - r - u, normal, new Vector2(0, 1), rgba, extra);
            batch.SetVertex(first + 1, p - r + u, normal, new Vector2(0, 0), rgba, extra);
            batch.SetVertex(first + 2, p + r + u, normal, new Vector2(1, 0), rgba, extra);
            batch.SetVertex(first + 3, p + r - u, normal, new Vector2(1, 1), rgba, extra);
            // Clockwise as the camera sees it.
            batch.AddIndex(first);
            batch.AddIndex(first + 1);
            batch.AddIndex(first + 2);
            batch.AddIndex(first);
            batch.AddIndex(first + 2);
            batch.AddIndex(first + 3);
        }
    }

    private bool InView(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        for (var i = 0; i < 6; i++)
        {
            var pl = _planes[i];
            var reach = MathF.Abs(pl.Normal.X) * extents.X + MathF.Abs(pl.Normal.Y) * extents.Y + MathF.Abs(pl.Normal.Z) * extents.Z;
            if (Plane.DotCoordinate(pl, centre) < -reach)
            {
                return false;
            }
        }

        return true;
    }

    private Pass PassOf(bool still, bool transparent) => _passes[(still ? 2 : 0) + (transparent ? 1 : 0)];

    private void DrawGroups(Pass pass)
    {
        var groups = pass.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Texture is null)
            {
                DrawGroup(g, _textures.White, _plainMaterial);
            }
            else
            {
                DrawGroup(g, _textures.Get(g.Texture));
            }
        }
    }

    private void DrawGroup(BatchGroup g, Texture2D texture) => DrawGroup(g, texture, _material);

    private void DrawGroup(BatchGroup g, Texture2D texture, RlMaterial material)
    {
        if (g.Batches.Count == 0 || g.Batches[0].IndexCount == 0)
        {
            return;
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        for (var i = 0; i <= g.Used && i < g.Batches.Count; i++)
        {
            if (g.Batches[i].IndexCount > 0)
            {
                g.Batches[i].Draw(material);
                DrawCalls++;
            }
        }
    }

    private void CaptureGroups(Pass pass, bool blended, List<CapturedDraw> draws)
    {
        for (var i = 0; i < pass.Groups.Count; i++)
        {
            var g = pass.Groups[i];
            var untextured = g.Texture is null;
            CaptureGroup(g, untextured ? _textures.White : _textures.Get(g.Texture!), untextured, blended, draws);
        }
    }

    private static void CaptureGroup(BatchGroup g, Texture2D texture, bool untextured, bool blended, List<CapturedDraw> draws)
    {
        for (var i = 0; i <= g.Used && i < g.Batches.Count; i++)
        {
            if (g.Batches[i].IndexCount > 0)
            {
                draws.Add(g.Batches[i].Capture(texture, untextured, blended));
            }
        }
    }

    /// <summary>Each copy as the instanced shader would place, light and tint it.</summary>
    private void CaptureInstances(InstanceGroup g, List<CapturedDraw> draws)
    {
        var mesh = g.Mesh;
        var mat = g.Material;
        var n = mesh.Vertices.Length;
        var perDraw = Math.Max(1, MeshBatch.MaxVertices / n);
        var e = mat.Emission;
        var extra = new Vector4(e.R, e.G, e.B, mat.Unlit ? 1f : 0f);
        var hasUv = mesh.Uvs.Length == n;
        var hasColor = mesh.Colors.Length == n;
        var texture = mat.Texture is null ? _textures.White : _textures.Get(mat.Texture);
        for (var start = 0; start < g.Count; start += perDraw)
        {
            var copies = Math.Min(perDraw, g.Count - start);
            var d = new CapturedDraw(texture, mat.Texture is null, blended: false, copies * n, copies * mesh.Indices.Length);
            for (var c = 0; c < copies; c++)
            {
                var m = g.Matrices[start + c];
                Matrix4x4.Invert(m, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var first = c * n;
                for (var i = 0; i < n; i++)
                {
                    d.Positions[first + i] = Vector3.Transform(mesh.Vertices[i], m);
                    d.Normals[first + i] = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                    d.Uvs[first + i] = (hasUv ? mesh.Uvs[i] : Vector2.Zero) * mat.TextureScale + mat.TextureOffset;
                    d.Colors[first + i] = Pack(hasColor ? mat.Color * mesh.Colors[i] : mat.Color);
                    d.Extras[first + i] = extra;
                }

                for (var k = 0; k < mesh.Indices.Length; k++)
                {
                    d.Indices[c * mesh.Indices.Length + k] = (ushort)(first + mesh.Indices[k]);
                }
            }

            draws.Add(d);
        }
    }

    private static uint Pack(Color c) =>
        (uint)(MathUtil.Clamp01(c.R) * 255f + 0.5f)
        | (uint)(MathUtil.Clamp01(c.G) * 255f + 0.5f) << 8
        | (uint)(MathUtil.Clamp01(c.B) * 255f + 0.5f) << 16
        | (uint)(MathUtil.Clamp01(c.A) * 255f + 0.5f) << 24;

    /// <summary>
    /// One pass (still or moving, opaque or see-through): a batch group per texture, the untextured group first,
    /// then the others in the order their textures first came.
    /// </summary>
    private sealed class Pass : IDisposable
    {
        private readonly Dictionary<Texture, BatchGroup> _byTexture = new(ReferenceEqualityComparer.Instance);
        private readonly int _sets;

        public Pass(int sets)
        {
            _sets = sets;
            Plain = new BatchGroup(null, sets);
            Groups.Add(Plain);
        }

        public List<BatchGroup> Groups { get; } = new();

        public BatchGroup Plain { get; }

        public BatchGroup For(Texture? texture)
        {
            if (texture is null)
            {
                return Plain;
            }

            if (!_byTexture.TryGetValue(texture, out var g))
            {
                g = new BatchGroup(texture, _sets);
                _byTexture[texture] = g;
                Groups.Add(g);
            }

            return g;
        }

        public void Begin()
        {
            for (var i = 0; i < Groups.Count; i++)
            {
                Groups[i].Begin();
            }
        }

        public void Dispose()
        {
            foreach (var g in Groups)
            {
                g.Dispose();
            }
        }
    }

    /// <summary>
    /// The batches of one texture and pass; a new batch opens when one reaches the vertex limit. Frames take turns
    /// over three sets, so refilling never waits for the GPU to finish drawing the previous frame from the same buffer.
    /// </summary>
    private sealed class BatchGroup(Texture? texture, int sets = 3) : IDisposable
    {
        private readonly List<MeshBatch>[] _sets = MakeSets(sets);
        private int _set;

        public Texture? Texture { get; } = texture;

        public List<MeshBatch> Batches => _sets[_set];

        /// <summary>The batches as the last <see cref="Begin"/> found them.</summary>
        public List<MeshBatch> Previous => _sets[(_set + _sets.Length - 1) % _sets.Length];

        public int Used { get; private set; }

        public void Begin()
        {
            _set = (_set + 1) % _sets.Length;
            Used = 0;
            var batches = Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                batches[i].Clear();
            }
        }

        public MeshBatch For(int vertices)
        {
            var batches = Batches;
            if (batches.Count == 0)
            {
                batches.Add(new MeshBatch());
            }

            while (!batches[Used].Fits(vertices))
            {
                Used++;
                if (Used == batches.Count)
                {
                    batches.Add(new MeshBatch());
                }
            }

            return batches[Used];
        }

        private static List<MeshBatch>[] MakeSets(int n)
        {
            var sets = new List<MeshBatch>[n];
            for (var i = 0; i < n; i++)
            {
                sets[i] = new List<MeshBatch>();
            }

            return sets;
        }

        public void Dispose()
        {
            foreach (var set in _sets)
            {
                foreach (var b in set)
                {
                    b.Dispose();
                }
            }
        }
    }

    /// <summary>Where one mesh went: its group, the batch in it, and its vertices and indices there.</summary>
    private readonly record struct Written(
        Mesh Mesh, Material Material, BatchGroup Group, int Batch, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    /// <summary>The moving copies of one mesh and material in this frame.</summary>
    private sealed class InstanceGroup(Mesh mesh, Material material)
    {
        public Mesh Mesh { get; } = mesh;

        public Material Material { get; } = material;

        public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[8];

        public int Count { get; set; }

        public int Frame { get; set; } = -1;

        public void Add(Matrix4x4 m)
        {
            if (Count == Matrices.Length)
            {
                var bigger = new Matrix4x4[Count * 2];
                Array.Copy(Matrices, bigger, Count);
                Matrices = bigger;
            }

            Matrices[Count++] = m;
        }
    }
}
