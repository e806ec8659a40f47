/*
 * Assembles a helper as a Template whose callback fills in the object it is given. Create captures
 * the capacity and speed, sets up animator, agent and collider, has BuildBody add the visible
 * parts, then hangs the stack under the root. The components that tie things together come last,
 * because they are handed the animator, agent and storage made earlier in the same callback. The
 * fill label comes from PlayerTemplate.CapacityLabel, so a change there shows on helpers too.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A nurse helper: a nurse in mint scrubs with a short haircut and a cap, walking on the navigation floor, with
/// the same pose driver, stack and fill label as the nurse the player steers.
/// </summary>
public static class HelperTemplate
{
    /// <summary>Where the stack rests: on the hands when the arms are raised forward.</summary>
    public static readonly Vector3 StackPlace = new(0f, 1.02f, 0.55f);

    /// <summary>
    /// These materials are created once and passed to the parts of every helper, whichever Create
    /// call made its template; a colour for one helper alone needs a material of its own.
    /// </summary>
    private static readonly Material s_scrubs = new("Helper scrubs", Color.FromHex("#5CC8B0"));
    private static readonly Material s_trousers = new("Helper trousers", Color.FromHex("#3E9E8B"));
    private static readonly Material s_skin = new("Helper skin", Color.FromHex("#E8B48A"));
    private static readonly Material s_hair = new("Helper hair", Color.FromHex("#2F2A28"));
    private static readonly Material s_cap = new("Helper cap", Color.FromHex("#FFFFFF"));
    private static readonly Material s_cross = new("Helper cross", Color.FromHex("#2E9E6A"));
    private static readonly Material s_eye = new("Helper eyes", Color.FromHex("#2A2430"));
    private static readonly Material s_shoe = new("Helper shoes", Color.FromHex("#FAFAFA"));

    /// <summary>
    /// Both arguments are captured by the callback, so each returned template keeps its own
    /// capacity and speed, and helpers with other values need another Create call.
    /// </summary>
    public static Template Create(int stackCapacity, float speed) => new("NurseHelper", go =>
    {
        var animator = go.AddComponent<Animator>();
        animator.AddLayer("Carrying");
        animator.SetBool(AnimationsID.RunningID, false);
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.Speed = speed;
            // Same radius as the capsule below, so the path keeps the clearance that the collider
            // takes up; change the two together.
            a.Radius = 0.35f;
            a.AngularSpeed = 720f;
            a.Acceleration = 20f;
        });
        // Half the height equals the centre's y (1.7 / 2 = 0.85), which puts the capsule's bottom
        // at the root's origin, where the feet are.
        go.AddComponent<CapsuleCollider>(c => (c.Center, c.Radius, c.Height) = (new Vector3(0f, 0.85f, 0f), 0.35f, 1.7f));
        go.AddComponent<BlobShadow>(s => (s.Radius, s.Opacity) = (0.55f, 0.4f));

        // Built before CharacterPose is added, which receives the animator but no limb references.
        BuildBody(go.Transform);

        var stackObject = new GameObject("Stack", go.Transform);
        stackObject.Transform.LocalPosition = StackPlace;
        var storage = stackObject.AddComponent<ItemsStorage>(s => s._capacity = stackCapacity);
        // Parented to the stack object, so its height adds to StackPlace: 1.02 + 0.6 = 1.62 above
        // the floor.
        var label = PlayerTemplate.CapacityLabel(stackObject.Transform, new Vector3(0f, 0.6f, 0f));
        stackObject.AddComponent<SingeleStorageCapacityView>(v => (v._storage, v._display) = (storage, label));

        var animations = go.AddComponent<NurseHelperAnimations>(a => a._animator = animator);
        go.AddComponent<NurseHelper>(h => (h._animations, h._storage, h._agent) = (animations, storage, agent));
        go.AddComponent<CharacterPose>(p => p.Animator = animator);
    });

    private static void BuildBody(Transform root)
    {
        var visual = new GameObject("Visual", root).Transform;

        // The pivot height and the limb's length are both 0.58 and 0.29 is half of that, so a
        // longer leg means changing all three or the shoes leave the floor.
        CharacterParts.Limb("LegL", visual, new Vector3(-0.12f, 0.58f, 0f), s_trousers, new Vector3(0.4f, 0.58f, 0.4f), 0.29f, s_shoe);
        CharacterParts.Limb("LegR", visual, new Vector3(0.12f, 0.58f, 0f), s_trousers, new Vector3(0.4f, 0.58f, 0.4f), 0.29f, s_shoe);

        var body = new GameObject("Body", visual);
        body.Transform.LocalPosition = new Vector3(0f, 0.98f, 0f);
        CharacterParts.Part("Torso", body.Transform, Primitives.Capsule(), s_scrubs, Vector3.Zero, new Vector3(1.05f, 0.86f, 0.82f));
        CharacterParts.Part("Pocket", body.Transform, Primitives.Box(), s_cap, new Vector3(-0.13f, 0.1f, 0.21f), new Vector3(0.12f, 0.1f, 0.04f));

        var head = new GameObject("Head", visual);
        head.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        CharacterParts.Part("Face", head.Transform, Primitives.Sphere(20), s_skin, Vector3.Zero, new Vector3(0.44f));
        // Set back and raised: its front reaches z = -0.04 + 0.22 = 0.18, short of the face's
        // 0.22, so the face stays uncovered.
        CharacterParts.Part("Hair", head.Transform, Primitives.Sphere(20), s_hair, new Vector3(0f, 0.07f, -0.04f), new Vector3(0.46f, 0.36f, 0.44f));
        CharacterParts.Part("EyeL", head.Transform, Primitives.Sphere(8), s_eye, new Vector3(-0.09f, 0.02f, 0.2f), new Vector3(0.06f));
        CharacterParts.Part("EyeR", head.Transform, Primitives.Sphere(8), s_eye, new Vector3(0.09f, 0.02f, 0.2f), new Vector3(0.06f));
        CharacterParts.Part("Cap", head.Transform, Primitives.Cylinder(16), s_cap, new Vector3(0f, 0.22f, 0.02f), new Vector3(0.36f, 0.12f, 0.3f));
        CharacterParts.Part("Cross Bar", head.Transform, Primitives.Box(), s_cross, new Vector3(0f, 0.23f, 0.17f), new Vector3(0.1f, 0.035f, 0.01f));
        CharacterParts.Part("Cross Post", head.Transform, Primitives.Box(), s_cross, new Vector3(0f, 0.23f, 0.17f), new Vector3(0.035f, 0.1f, 0.011f));

        CharacterParts.Limb("ArmL", visual, new Vector3(-0.31f, 1.3f, 0f), s_scrubs, new Vector3(0.34f, 0.5f, 0.34f), 0.25f, s_skin);
        CharacterParts.Limb("ArmR", visual, new Vector3(0.31f, 1.3f, 0f), s_scrubs, new Vector3(0.34f, 0.5f, 0.34f), 0.25f, s_skin);
    }
}
