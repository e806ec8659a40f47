/*
 * Builds the templates for the dirty wumble, the mud clump stuck on it and the foam bubble. The
 * wumble's bones come first, then one mesh weighted to them, the bind poses, the effects and the
 * behaviours, each made before whatever holds a reference to it. The same mesh object goes to the
 * renderer, the collider and DirtyLook, which recolours it towards the clean colours returned
 * beside it. Bone positions, vertex positions and bone numbers describe one shape and have to
 * change together.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Washing;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The dirty wumble: the clinic's round pink kind (ears, cream belly, dark eyes), a little larger, smeared with
/// mud and studded with mud clumps. Its body is one skinned mesh on bones named "Rig_...", so it waddles on two
/// feet and hops when it cheers, and its collision mesh follows the pose.
/// </summary>
public static class DirtyWumbleTemplate
{
    /// <summary>Larger than a clinic wumble, so the clumps read from the washing camera.</summary>
    public const float Scale = 1.4f;

    /// <summary>
    /// 0.62 * 1.4 = 0.868, measured on the outer object, which is not scaled itself.
    /// </summary>
    public const float Height = 0.62f * Scale;

    public static readonly Color Skin = Color.FromHex("F49AC1");
    public static readonly Color Cream = Color.FromHex("FFF1D6");
    public static readonly Color Mud = Color.FromHex("7A5A3A");

    private static readonly Material s_eye = Flat("DirtyWumbleEye", Hex("1E1E28"));
    private static readonly Material s_mud = Flat("MudClump", Hex("6B4A2C"));
    private static readonly Material s_mudDark = Flat("MudClumpDark", Hex("4F3520"));
    private static readonly Material s_foam = new("Foam", Color.FromHex("F7FBFF")) { Emission = new Color(0.12f, 0.12f, 0.14f) };

    public static Template Dirt() => new("Dirt", go =>
    {
        go.Layer = WashingLayers.Dirt;
        Part(go, "Lump", Primitives.Sphere(8), s_mud, new Vector3(0f, 0.02f, 0f), new Vector3(0.13f, 0.09f, 0.13f));
        Part(go, "Lump", Primitives.Sphere(8), s_mudDark, new Vector3(0.035f, 0.045f, 0.02f), new Vector3(0.08f, 0.07f, 0.08f));
        Part(go, "Lump", Primitives.Sphere(8), s_mud, new Vector3(-0.04f, 0.035f, -0.025f), new Vector3(0.07f, 0.06f, 0.07f));
        // One sphere stands in for all three lumps. The two small ones reach 0.075 sideways (0.035
        // + 0.08 / 2 and 0.04 + 0.07 / 2), which is the radius used here.
        go.AddComponent<SphereCollider>(c => (c.Center, c.Radius) = (new Vector3(0f, 0.03f, 0f), 0.075f));
        var body = go.AddComponent<Rigidbody>(r =>
        {
            // Kinematic and without gravity, a clump stays where it is put; bounce and drag count
            // only once physics moves it.
            r.IsKinematic = true;
            r.UseGravity = false;
            r.Bounciness = 0.25f;
            r.Drag = 0.2f;
        });
        var crumbs = Burst(go.Transform, "Crumbs", Vector3.Zero, 6, 1.4f, 0.45f, 0.05f, Color.FromHex("6B4A2C"), 1f, 70f, 13);
        go.AddComponent<Dirt>(d =>
        {
            d._rigidbody = body;
            d._microDirtVFX = crumbs;
            d._impulse = new FloatRange(2.2f, 3.4f);
        });
    });

    public static Template Foam() => new("Foam", go =>
    {
        Part(go, "Bubble", Primitives.Sphere(8), s_foam, Vector3.Zero, Vector3.One);
        go.AddComponent<Foam>(f =>
        {
            f._spawnDelay = new FloatRange(0f, 0.08f);
            f._scaleRange = new FloatRange(0.05f, 0.11f);
            f._randomDuration = new FloatRange(0.15f, 0.35f);
            f._lifetime = new FloatRange(0.9f, 1.8f);
        });
    });

    /// <summary>The wumble, its clumps still to be placed (<see cref="DirtSpawner.Spawn"/>) once it stands in the scene.</summary>
    public static Template Create(Template dirt, Template foam) => new("DirtyWumble", go =>
    {
        // The scale sits on this inner object, so the mesh and bones below it use unscaled sizes,
        // while components on the outer object need theirs multiplied by Scale.
        var model = new GameObject("Model", go.Transform);
        model.Transform.LocalScale = new Vector3(Scale);
        var rig = BuildRig(model.Transform);

        // Has the same parent as the root bone and no offset of its own, so vertex positions and
        // rest positions of the bones share one space.
        var body = new GameObject("Body", model.Transform);
        body.Layer = WashingLayers.Body;
        var (mesh, clean) = BuildBodyMesh();
        var skin = body.AddComponent<SkinnedMeshRenderer>(s =>
        {
            s.SharedMesh = mesh;
            s.Bones = rig.Bones;
        });
        // Must run after the bones are assigned and while they stand at rest, the pose the
        // vertices are laid out in. Taken from a moved bone, the bind pose would bend the skin
        // from the start.
        skin.ComputeBindPoses();
        // The rest pose as the collider's first shape, so the clumps can be placed before the first frame.
        body.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        var collision = body.AddComponent<SkinnedCollisionHelper>();
        var container = model.AddComponent<RigContainer>();
        body.AddComponent<FoamSpawner>(f =>
        {
            f._foamPrefab = foam;
            f._layerMask = WashingLayers.BodyMask;
            f._rigContainer = container;
            f._maxSpawnRadius = 0.12f;
        });

        Eye(rig.Head, -0.085f);
        Eye(rig.Head, 0.085f);

        var left = Splash(rig.FootL, "Splash L");
        var right = Splash(rig.FootR, "Splash R");
        // Each burst has its own place and seed, so the three do not sparkle in step.
        var stars = new List<ParticleSystem>
        {
            Stars(model.Transform, new Vector3(-0.22f, 0.62f, 0.05f), 11),
            Stars(model.Transform, new Vector3(0.24f, 0.7f, 0f), 23),
            Stars(model.Transform, new Vector3(0f, 0.82f, -0.05f), 37),
        };
        var happy = Confetti(model.Transform);
        var stink = Stink(model.Transform);

        var animator = go.AddComponent<Animator>();
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.Speed = 1.3f;
            a.Radius = 0.3f;
            a.StoppingDistance = 0.05f;
            a.AngularSpeed = 540f;
            a.Acceleration = 10f;
        });
        var animations = go.AddComponent<WumbleAnimations>(a => a._animator = animator);
        var spawner = go.AddComponent<DirtSpawner>(s =>
        {
            s._dirtPrefab = dirt;
            s._rigContainer = container;
            s._layerMask = WashingLayers.BodyMask;
            // 0.28 * 1.4 = 0.392 above the ground, a little below the scaled centre of the body at
            // 0.42.
            s._pivotOffset = new Vector3(0f, 0.28f * Scale, 0f);
        });
        var splashes = go.AddComponent<WalkOnWaterParticles>(w =>
        {
            w._leftLeg = left;
            w._rightLeg = right;
        });
        go.AddComponent<DirtyWumble>(w =>
        {
            // The centre is at half the height, 0.434. The second vector holds half measures: the
            // body's radius, 0.25 * 1.4 = 0.35, and again 0.434.
            w._bounds = new Bounds(new Vector3(0f, Height * 0.5f, 0f), new Vector3(0.25f * Scale, Height * 0.5f, 0.25f * Scale));
            w._dirtSpawner = spawner;
            w._skinnedCollisionHelper = collision;
            w._idleDuration = new FloatRange(0.8f, 1.8f);
            w._shiningStars = stars;
            w._animations = animations;
            w._happyVFX = happy;
            w._stinkyVFX = stink;
            w._agent = agent;
        });
        go.AddComponent<DirtyWumblePose>(p =>
        {
            p._animator = animator;
            p._root = rig.Root;
            p._hips = rig.Hips;
            p._head = rig.Head;
            p._footL = rig.FootL;
            p._footR = rig.FootR;
            p._earL = rig.EarL;
            p._earR = rig.EarR;
            p._splashes = splashes;
        });
        go.AddComponent<DirtyLook>(l => (l._mesh, l._clean, l._spawner) = (mesh, clean, spawner));
        go.AddComponent<BlobShadow>(s => s.Radius = 0.3f * Scale);
    });

    private sealed record Rig(Transform Root, Transform Hips, Transform Head, Transform EarL, Transform EarR, Transform FootL, Transform FootR)
    {
        // Bone order of the mesh's weights.
        public Transform[] Bones => new[] { Root, Hips, Head, EarL, EarR, FootL, FootR };
    }

    /// <summary>
    /// These numbers are positions in Rig.Bones and must follow its order, or vertices would move
    /// with the wrong bone. The root is 0 and has no constant, as no vertex is weighted to it.
    /// </summary>
    private const int BoneHips = 1;
    private const int BoneHead = 2;
    private const int BoneEarL = 3;
    private const int BoneEarR = 4;
    private const int BoneFootL = 5;
    private const int BoneFootR = 6;

    /// <summary>
    /// The rest shape in model space, before Scale. Mesh and bones both read the ear and foot
    /// positions, and the right side is the left with X negated.
    /// </summary>
    private static readonly Vector3 s_bodyCentre = new(0f, 0.3f, 0f);
    private const float BodyRadius = 0.25f;
    private static readonly Vector3 s_earL = new(-0.15f, 0.5f, 0f);
    private static readonly Vector3 s_footL = new(-0.1f, 0.045f, 0.03f);

    /// <summary>
    /// The feet hang from the root, not the hips, so the body can bob and roll over feet that stay
    /// on the ground.
    /// </summary>
    private static Rig BuildRig(Transform model)
    {
        var root = Bone(model, "Rig_Root", Vector3.Zero);
        var hips = Bone(root, "Rig_Hips", new Vector3(0f, 0.16f, 0f));
        var head = Bone(hips, "Rig_Head", new Vector3(0f, 0.2f, 0f));
        // Bone positions are relative to the parent, so the head's height, 0.16 + 0.2 = 0.36, is
        // taken off: an ear at 0.5 becomes 0.14. Moving the hips or head means changing the 0.36
        // for both ears.
        var earL = Bone(head, "Rig_EarL", s_earL - new Vector3(0f, 0.36f, 0f));
        var earR = Bone(head, "Rig_EarR", new Vector3(-s_earL.X, s_earL.Y - 0.36f, 0f));
        var footL = Bone(root, "Rig_FootL", s_footL);
        var footR = Bone(root, "Rig_FootR", new Vector3(-s_footL.X, s_footL.Y, s_footL.Z));
        return new Rig(root, hips, head, earL, earR, footL, footR);
    }

    private static Transform Bone(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// One mesh for body, ears and feet, coloured per vertex: pink skin, a cream belly, and mud smears that
    /// <see cref="DirtyLook"/> washes off as the clumps come off.
    /// </summary>
    private static (Mesh Mesh, Color[] Clean) BuildBodyMesh()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var clean = new List<Color>();
        var weights = new List<BoneWeight>();
        var indices = new List<int>();
        var sphere = Primitives.Sphere(12);

        // Appends one stretched sphere to the shared lists. Vertices, normals, both colour sets
        // and weights grow together, one entry each per vertex, which keeps them matched by index.
        void Add(Mesh source, Vector3 centre, Vector3 radii, Func<Vector3, Color> color, Func<Vector3, BoneWeight> weight, float mud = -1f)
        {
            // Read before anything is added: the source's indices count from 0, so with 100
            // vertices already present its index 5 has to become 105.
            var first = vertices.Count;
            for (var i = 0; i < source.Vertices.Length; i++)
            {
                // The source sphere has radius 0.5; doubled, it has radius 1, so the radii give
                // the final size directly.
                var unit = source.Vertices[i] * 2f;
                var p = centre + unit * radii;
                vertices.Add(p);
                // On a stretched sphere the normal follows the unit position divided by the radii,
                // not multiplied. Multiplying would tilt the shading of the flat feet the wrong
                // way.
                normals.Add(MathUtil.NormalizedOrZero(unit / radii));
                var washed = color(p);
                clean.Add(washed);
                // A negative value asks for the smudge pattern, used on body and ears; zero or
                // more is one even share of mud, as on the feet with 0.85.
                colors.Add(mud >= 0f ? Lerp(washed, Mud, mud) : Smudge(p, washed));
                weights.Add(weight(p));
            }

            foreach (var index in source.Indices)
            {
                indices.Add(first + index);
            }
        }

        Add(sphere, s_bodyCentre, new Vector3(BodyRadius, BodyRadius * 0.96f, BodyRadius * 0.94f), BodyColour, BodyWeight);
        Add(Primitives.Sphere(8), s_earL, new Vector3(0.07f), _ => Skin, _ => new BoneWeight(BoneEarL, 1f));
        Add(Primitives.Sphere(8), new Vector3(-s_earL.X, s_earL.Y, 0f), new Vector3(0.07f), _ => Skin, _ => new BoneWeight(BoneEarR, 1f));
        Add(Primitives.Sphere(8), s_footL, new Vector3(0.065f, 0.045f, 0.085f), _ => Skin, _ => new BoneWeight(BoneFootL, 1f), 0.85f);
        Add(Primitives.Sphere(8), new Vector3(-s_footL.X, s_footL.Y, s_footL.Z), new Vector3(0.065f, 0.045f, 0.085f), _ => Skin, _ => new BoneWeight(BoneFootR, 1f), 0.85f);

        return (new Mesh("DirtyWumbleBody")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            BoneWeights = weights.ToArray(),
            Indices = indices.ToArray(),
        }, clean.ToArray());
    }

    /// <summary>
    /// The belly is on the +Z side, where the eyes are: a patch in front of 0.1, below 0.34 and
    /// within 0.15 of the middle.
    /// </summary>
    private static Color BodyColour(Vector3 p) =>
        p.Z > 0.1f && p.Y < 0.34f && MathF.Abs(p.X) < 0.15f ? Cream : Skin;

    /// <summary>Mud splashed over the lower body and in patches higher up.</summary>
    private static Color Smudge(Vector3 p, Color clean)
    {
        // The product of three sines lies between -1 and 1 and depends only on the position, so
        // the patches come out the same every time. The different factors and offsets keep them
        // from lining up in a plain grid.
        var patches = MathF.Sin(p.X * 31f + 1.3f) * MathF.Sin(p.Z * 27f + 0.4f) * MathF.Sin(p.Y * 23f + 2.1f);
        var low = p.Y < 0.16f;
        // Height decides first. The body's underside is at 0.3 - 0.24 = 0.06, so the band up to
        // 0.16 is muddy all round; above it only the peaks of the pattern are, and the rest keeps
        // its clean colour.
        var amount = low ? 0.75f : patches > 0.25f ? 0.6f : 0f;
        return Lerp(clean, Mud, amount);
    }

    /// <summary>
    /// Blends alpha as well and does not clamp t; the callers keep it between 0 and 1. DirtyLook
    /// uses it too, to fade the mud.
    /// </summary>
    internal static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The lower body follows the hips, the upper the head, blended across the middle.</summary>
    private static BoneWeight BodyWeight(Vector3 p)
    {
        // Gives the head's share by height: 0 at 0.24, 0.25 at 0.28, 0.5 at 0.32 and 1 at 0.4. The
        // hips take the remainder, so the two add up to 1 and the skin bends smoothly between the
        // bones.
        var head = MathUtil.InverseLerp(0.24f, 0.4f, p.Y);
        if (head <= 0f)
        {
            return new BoneWeight(BoneHips, 1f);
        }

        if (head >= 1f)
        {
            return new BoneWeight(BoneHead, 1f);
        }

        return new BoneWeight(BoneHips, 1f - head, BoneHead, head);
    }

    private static void Eye(Transform head, float x)
    {
        // Relative to the head bone at height 0.36. There the skin is about 0.213 in front of the
        // middle at this X, so an eye at 0.215 sits half sunk in the surface.
        var eye = Part(head.GameObject, "Eye", Primitives.Sphere(8), s_eye, new Vector3(x, 0.0f, 0.215f), new Vector3(0.07f, 0.08f, 0.05f));
        Part(eye, "Shine", Primitives.Sphere(6), Flat("EyeShine", Hex("FFFFFF")), new Vector3(0.2f, 0.25f, 0.35f), new Vector3(0.35f));
    }

    private static ParticleSystem Splash(Transform foot, string name) =>
        Burst(foot, name, Vector3.Zero, 7, 1.3f, 0.35f, 0.06f, new Color(0.72f, 0.88f, 1f, 0.9f), 1f, 55f, name.Length * 97);

    /// <summary>
    /// Changes the burst after it is built: 8 stars at once, then 12 a second for 1.2 s, about 14
    /// more. The limit goes up from 24 to 40 to leave room for them. With no gravity they drift
    /// instead of falling.
    /// </summary>
    private static ParticleSystem Stars(Transform parent, Vector3 local, int seed)
    {
        // A burst, then a short trickle that keeps them twinkling.
        var stars = Burst(parent, "Shining Stars", local, 8, 0.7f, 1.3f, 0.11f, Color.FromHex("FFE066"), 0f, 50f, seed);
        (stars.Duration, stars.EmissionRate, stars.MaxParticles) = (1.2f, 12f, 40);
        return stars;
    }

    private static ParticleSystem Confetti(Transform parent) =>
        Burst(parent, "Happy", new Vector3(0f, 0.6f, 0f), 24, 2.6f, 1f, 0.08f, Color.FromHex("FF8FC7"), 0.6f, 40f, 5);

    /// <summary>
    /// A count of 0 means no burst, so the steady rate does all the work: 3 a second living 1.6 s
    /// keeps about 5 puffs in the air, under the limit of 12. It loops, but still waits to be
    /// started.
    /// </summary>
    private static ParticleSystem Stink(Transform parent)
    {
        var stink = Burst(parent, "Stink", new Vector3(0f, 0.62f, 0f), 0, 0.35f, 1.6f, 0.07f, new Color(0.55f, 0.68f, 0.3f, 0.7f), 0f, 25f, 71);
        (stink.Looping, stink.EmissionRate, stink.MaxParticles) = (true, 3f, 12);
        return stink;
    }

    /// <summary>A one-shot burst of <paramref name="count"/> particles in a cone pointing up, played by the code that owns it.</summary>
    private static ParticleSystem Burst(Transform parent, string name, Vector3 local, int count, float speed, float lifetime,
        float size, Color color, float gravity, float cone, int seed)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        // Pitches the emitter by a quarter turn so that the cone opens upwards.
        go.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        // The emission rate is 0, so a caller that wants a stream sets one afterwards, as the
        // stars and the stink do. The particle limit is three bursts' worth but at least 12: a
        // count of 6 gives 18, a count of 0 gives 12.
        return go.AddComponent<ParticleSystem>(p =>
        {
            (p.PlayOnAwake, p.Looping, p.Duration, p.EmissionRate) = (false, false, 0.2f, 0f);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.StartColor) = (speed, lifetime, size, color);
            (p.GravityModifier, p.ConeAngle, p.MaxParticles, p.RandomSeed) = (gravity, cone, Math.Max(12, count * 3), seed);
            if (count > 0)
            {
                p.AddBurst(0f, count);
            }
        });
    }
}
