/*
 * Makes the templates that wumbles are built from. Kinds and Fungi go through Kind, which prepares
 * a skin and returns a Template whose callback runs BuildKind. BuildKind creates the Model child,
 * has the kind's shape method and Injuries hang their pieces on it, and then puts the components
 * on the root. That order matters: WumbleVisualStates is filled from the renderers, so the pieces
 * must be there first, and Wumble and WumblePose are handed components made before them. Keeping
 * the pieces below Model lets the pose move the visible body while the agent, collider and
 * rigidbody stay with the root.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The wumble kinds: small creatures about half a unit tall, each with its own shape and colour, wearing
/// plasters and a thermometer while injured and bandages once scanned.
/// </summary>
public static class WumbleTemplates
{
    /// <summary>
    /// A nominal height that feeds the item bounds, not a limit on the models: the sprout's bulb
    /// reaches 0.64 + 0.045 = 0.685.
    /// </summary>
    public const float Height = 0.5f;

    /// <summary>
    /// The bandage and plaster names come from WumbleVisualStates, like the thermometer's part name
    /// in Injuries. Keep using its constants so the two classes agree.
    /// </summary>
    private static readonly Material s_bandage = Flat(WumbleVisualStates.BandageMaterial, Hex("F6F4EE"));
    private static readonly Material s_plaster = Flat(WumbleVisualStates.PlasterMaterial, Hex("E9B184"));
    private static readonly Material s_glass = Flat("ThermometerGlass", Hex("F2F7FA"));
    private static readonly Material s_mercury = Flat("ThermometerTip", Hex("E0453A"));
    private static readonly Material s_eye = Flat("WumbleEye", Hex("1E1E28"));
    private static readonly Material s_cream = Flat("WumbleCream", Hex("FFF1D6"));

    /// <summary>The kinds seats draw from.</summary>
    public static List<Template> Kinds() => new()
    {
        Kind("Wumble_Puff", Hex("F49AC1"), BuildPuff),
        Kind("Wumble_Sprout", Hex("5EC3C8"), BuildSprout),
        Kind("Wumble_Block", Hex("9ACD5B"), BuildBlock),
        Kind("Wumble_Drop", Hex("A98BE3"), BuildDrop),
    };

    /// <summary>The washing scene's special wumble; a plain mushroom-capped kind for now.</summary>
    public static Template Fungi() => Kind("Wumble_Fungi", Hex("F3E3C3"), BuildFungi);

    /// <summary>
    /// The name serves three ends: it names the template, it prefixes the skin's material name
    /// (Wumble_PuffSkin), and BuildKind picks the injury sizes by it.
    /// </summary>
    private static Template Kind(string name, Color color, Action<GameObject, Material> shape)
    {
        // One skin per kind, shared by every wumble of it (nothing recolours a wumble's own).
        var skin = Flat(name + "Skin", color);
        return new(name, go => BuildKind(go, name, skin, shape));
    }

    private static void BuildKind(GameObject go, string name, Material skin, Action<GameObject, Material> shape)
    {
        var body = BodyRoot(go);
        shape(body, skin);
        // The cases must match the names passed to Kind. A new or renamed kind falls silently to
        // the default, whose sizes fit the puff: a 0.53 belt round a 0.5 body.
        switch (name)
        {
            case "Wumble_Block":
                Injuries(body, Primitives.Box(), 0.47f, 0.36f, 0.47f, 0.92f);
                break;
            case "Wumble_Sprout":
                Injuries(body, Primitives.Cylinder(), 0.45f, 0.4f, 0.42f, 1f);
                break;
            case "Wumble_Fungi":
                // The belt goes round the 0.3 wide stalk, but the head band has to clear the 0.56
                // wide cap, hence 0.34 against 0.58.
                Injuries(body, Primitives.Cylinder(), 0.34f, 0.36f, 0.58f, 1f);
                break;
            case "Wumble_Drop":
                Injuries(body, Primitives.Cylinder(), 0.49f, 0.33f, 0.37f, 1f);
                break;
            default:
                Injuries(body, Primitives.Cylinder(), 0.53f, 0.4f, 0.43f, 1f);
                break;
        }

        var animator = go.AddComponent<Animator>();
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.Speed = ClinicLayout.WumbleSpeed;
            a.Radius = 0.25f;
            a.StoppingDistance = 0.1f;
            a.AngularSpeed = 720f;
            a.Acceleration = 20f;
        });

        // A kinematic body with a solid sphere: the scan volume notices the wumble, the floor plan does not.
        go.AddComponent<SphereCollider>(c =>
        {
            // Centre height and radius are equal, so the sphere rests on the floor and reaches
            // 0.5, the same as Height. The agent uses the same radius; change them together.
            c.Center = new Vector3(0, 0.25f, 0);
            c.Radius = 0.25f;
        });
        go.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });

        // WumblePose gets this same Animator and reads the running flag and the happy trigger from
        // it, so it sees only what is set on this one.
        var animations = go.AddComponent<WumbleAnimations>(a => a._animator = animator);
        var visuals = go.AddComponent<WumbleVisualStates>();
        visuals.FillFromRenderers();
        go.AddComponent<Wumble>(w =>
        {
            w._bounds = ItemBounds();
            w._agent = agent;
            w._animations = animations;
            w._visualStates = visuals;
        });
        go.AddComponent<WumblePose>(p =>
        {
            p._animator = animator;
            // The pose overwrites this transform's local position and rotation and returns them to
            // zero and identity at rest. An offset given to Model itself would be lost; put it on
            // the pieces below.
            p._body = body.Transform;
        });
        go.AddComponent<BlobShadow>(s => s.Radius = 0.3f);
    }

    /// <summary>
    /// The vertical figures follow Height (0.5 * 0.5 = 0.25), while the horizontal 0.25 is fixed
    /// and has to be changed by hand.
    /// </summary>
    private static Bounds ItemBounds() => new(new Vector3(0, Height * 0.5f, 0), new Vector3(0.25f, Height * 0.5f, 0.25f));

    /// <summary>The part the pose moves; every visible piece hangs below it.</summary>
    private static GameObject BodyRoot(GameObject go) => new("Model", go.Transform);

    private static void BuildPuff(GameObject body, Material skin)
    {
        Part(body, "Body", Primitives.Sphere(), skin, new Vector3(0, 0.25f, 0), new Vector3(0.5f));
        Part(body, "EarL", Primitives.Sphere(), skin, new Vector3(-0.15f, 0.47f, 0), new Vector3(0.14f));
        Part(body, "EarR", Primitives.Sphere(), skin, new Vector3(0.15f, 0.47f, 0), new Vector3(0.14f));
        // The belly's front lies at 0.12 + 0.14 = 0.26, only 0.01 beyond the body's 0.25, so it
        // shows as a pale patch and not as a bulge.
        Part(body, "Belly", Primitives.Sphere(), s_cream, new Vector3(0, 0.2f, 0.12f), new Vector3(0.3f, 0.28f, 0.28f));
        Eyes(body, 0.32f, 0.22f);
    }

    private static void BuildSprout(GameObject body, Material skin)
    {
        Part(body, "Body", Primitives.Capsule(), skin, new Vector3(0, 0.24f, 0), new Vector3(0.84f, 0.48f, 0.84f));
        // The stalk spans 0.47 to 0.63 and the bulb begins at 0.595, so they overlap and no gap
        // opens between them.
        Part(body, "Stalk", Primitives.Cylinder(8), skin, new Vector3(0, 0.55f, 0), new Vector3(0.03f, 0.16f, 0.03f));
        Part(body, "Bulb", Primitives.Sphere(8), Flat("SproutBulb", Hex("FFD84D")), new Vector3(0, 0.64f, 0), new Vector3(0.09f));
        Eyes(body, 0.32f, 0.2f);
    }

    private static void BuildBlock(GameObject body, Material skin)
    {
        Part(body, "Body", Primitives.Box(), skin, new Vector3(0, 0.22f, 0), new Vector3(0.44f, 0.44f, 0.4f));
        Part(body, "HornL", Primitives.Cone(8), s_cream, new Vector3(-0.13f, 0.5f, 0), new Vector3(0.1f, 0.14f, 0.1f));
        Part(body, "HornR", Primitives.Cone(8), s_cream, new Vector3(0.13f, 0.5f, 0), new Vector3(0.1f, 0.14f, 0.1f));
        Eyes(body, 0.3f, 0.2f);
    }

    private static void BuildDrop(GameObject body, Material skin)
    {
        Part(body, "Body", Primitives.Sphere(), skin, new Vector3(0, 0.2f, 0), new Vector3(0.46f, 0.4f, 0.46f));
        Part(body, "Tip", Primitives.Cone(), skin, new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.26f, 0.3f));
        // Negative z is the back, opposite the eyes. The tail's centre lies just beyond the body's
        // half depth of 0.23, so it sticks out.
        Part(body, "Tail", Primitives.Sphere(8), s_cream, new Vector3(0, 0.14f, -0.24f), new Vector3(0.12f));
        Eyes(body, 0.26f, 0.21f);
    }

    private static void BuildFungi(GameObject body, Material skin)
    {
        Part(body, "Body", Primitives.Cylinder(), skin, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        // The cap spans 0.23 to 0.49 and so swallows the top 0.07 of the stalk, which ends at 0.3.
        Part(body, "Cap", Primitives.Sphere(), Flat("FungiCap", Hex("D9473B")), new Vector3(0, 0.36f, 0), new Vector3(0.56f, 0.26f, 0.56f));
        Part(body, "Dot", Primitives.Sphere(8), s_cream, new Vector3(0.12f, 0.46f, 0.1f), new Vector3(0.08f));
        Eyes(body, 0.2f, 0.15f);
    }

    /// <summary>
    /// Positive z is the front. Height and depth must put the eyes near the body's surface: the
    /// puff's eye centres lie about 0.244 from the middle of a body of radius 0.25, so roughly half
    /// of each eye shows.
    /// </summary>
    private static void Eyes(GameObject body, float height, float depth)
    {
        Part(body, "EyeL", Primitives.Sphere(8), s_eye, new Vector3(-0.08f, height, depth), new Vector3(0.07f));
        Part(body, "EyeR", Primitives.Sphere(8), s_eye, new Vector3(0.08f, height, depth), new Vector3(0.07f));
    }

    /// <summary>
    /// Plasters and a thermometer while injured; once scanned, a bandage round the middle and one round the head,
    /// each sized to hug its kind (<paramref name="band"/> is the bandage's shape: round, or square for the block).
    /// </summary>
    private static void Injuries(GameObject body, Mesh band, float beltWidth, float headY, float headWidth, float depth)
    {
        // Depth is a ratio of the width, not a distance. The block's 0.47 belt at 0.92 is about
        // 0.43 deep, just clear of its 0.44 by 0.4 body; the round kinds pass 1.
        Part(body, "BandageBelt", band, s_bandage, new Vector3(0, 0.2f, 0), new Vector3(beltWidth, 0.09f, depth * beltWidth));
        Part(body, "BandageHead", band, s_bandage, new Vector3(0, headY, 0), new Vector3(headWidth, 0.065f, depth * headWidth), new Vector3(12f, 0, 0));
        // Placed at 0.42 of the head width, a little inside the band's edge at 0.5, so the knot
        // stays attached whatever the kind's size.
        Part(body, "BandageKnot", Primitives.Sphere(8), s_bandage, new Vector3(headWidth * 0.42f, headY + 0.03f, -0.05f), new Vector3(0.07f, 0.05f, 0.05f));
        // The first two plasters share a centre and lean 40 degrees opposite ways, forming a
        // cross. Plasters and thermometer have fixed positions for all kinds, so check them
        // against a new shape.
        Part(body, "PlasterA", Primitives.Box(), s_plaster, new Vector3(0.2f, 0.3f, 0.12f), new Vector3(0.04f, 0.16f, 0.06f), new Vector3(0, 0, 40f));
        Part(body, "PlasterB", Primitives.Box(), s_plaster, new Vector3(0.2f, 0.3f, 0.12f), new Vector3(0.04f, 0.16f, 0.06f), new Vector3(0, 0, -40f));
        Part(body, "PlasterC", Primitives.Box(), s_plaster, new Vector3(-0.14f, 0.4f, 0.14f), new Vector3(0.14f, 0.05f, 0.04f), new Vector3(0, 0, 20f));
        var thermometer = Part(body, WumbleVisualStates.ThermometerName, Primitives.Cylinder(8), s_glass, new Vector3(0.08f, 0.2f, 0.27f), new Vector3(0.035f, 0.2f, 0.035f), new Vector3(70f, 0, -30f));
        // A child of the glass, so its figures are multiplied by the glass's scale: 1.6 * 0.035 =
        // 0.056 wide and 0.3 * 0.2 = 0.06 tall, nearly round. At -0.5 it sits on the end of the
        // tube.
        Part(thermometer, WumbleVisualStates.ThermometerName, Primitives.Sphere(8), s_mercury, new Vector3(0, -0.5f, 0), new Vector3(1.6f, 0.3f, 1.6f));
    }
}
