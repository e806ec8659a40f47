/*
 * Builds the player's nurse and lends its label builder to other stacks. Place instantiates the
 * shared Template, whose Build callback adds controller, animator, movement and input, calls
 * BuildBody for the visible parts, then makes the stack and joins everything in the Player
 * component. The joystick belongs to the scene and not to the template, so Place assigns it
 * afterwards; code that instantiates Template directly has to do the same. CapacityLabel stands
 * apart from this path and depends only on its arguments.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The nurse: pink scrubs with a white apron, a cap with a red cross, arms and legs on pivots for the pose driver,
/// a blob shadow, and her stack held in front of her arms with its fill label above it.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>
    /// Applies to the player's stack only; helpers get their capacity as an argument of
    /// HelperTemplate.Create.
    /// </summary>
    public const int StackCapacity = 10;

    /// <summary>Where the stack rests: on her hands when the arms are raised forward.</summary>
    public static readonly Vector3 StackPlace = new(0f, 1.02f, 0.55f);

    private static readonly Material s_scrubs = new("Nurse scrubs", Color.FromHex("#EF7FA8"));
    private static readonly Material s_apron = new("Nurse apron", Color.FromHex("#FBFBF8"));
    private static readonly Material s_skin = new("Nurse skin", Color.FromHex("#F6CDA8"));
    private static readonly Material s_hair = new("Nurse hair", Color.FromHex("#6B4330"));
    private static readonly Material s_cap = new("Nurse cap", Color.FromHex("#FFFFFF"));
    private static readonly Material s_cross = new("Nurse cross", Color.FromHex("#E23B4A"));
    private static readonly Material s_eye = new("Nurse eyes", Color.FromHex("#2A2430"));
    private static readonly Material s_shoe = new("Nurse shoes", Color.FromHex("#FAFAFA"));

    /// <summary>
    /// One template serves every Place call, so whatever differs between placements has to be set
    /// on the instance and not in Build.
    /// </summary>
    public static readonly Template Template = new("Player", Build);

    /// <summary>Places the nurse; <paramref name="joystick"/> is the on-screen stick her input switch shows and hides.</summary>
    public static Player Place(Vector3 position, float yaw, GameObject joystick, Transform? parent = null)
    {
        // Yaw turns her about the vertical axis only, so she stays upright.
        var player = Template.Instantiate<Player>(position, MathUtil.Euler(0f, yaw, 0f), parent);
        // The null-forgiving mark relies on Build adding PlayerInput to the same object as Player;
        // moving it to a child would make this lookup fail.
        player.GetComponent<PlayerInput>()!._input = joystick;
        return player;
    }

    private static void Build(GameObject go)
    {
        // The controller's bottom sits at the root's origin (0.85 - 1.7 / 2 = 0), so placing her
        // at floor height stands her on the floor. The size equals the helper's capsule.
        var controller = go.AddComponent<CharacterController>(c => (c.Radius, c.Height, c.Center) = (0.35f, 1.7f, new Vector3(0f, 0.85f, 0f)));
        // PlayerAnimations and CharacterPose are both given this one animator: the first is the
        // gameplay side's handle on it, the second turns its state into limb poses. Separate
        // animators would leave the body still.
        var animator = go.AddComponent<Animator>();
        animator.AddLayer("Carrying");
        animator.SetBool(AnimationsID.RunningID, false);
        var movement = go.AddComponent<JoystickMovement>(m => m._characterController = controller);
        var animations = go.AddComponent<PlayerAnimations>(a => a._animator = animator);
        go.AddComponent<PlayerInput>();
        go.AddComponent<BlobShadow>(s => (s.Radius, s.Opacity) = (0.55f, 0.4f));

        BuildBody(go.Transform);

        var stackObject = new GameObject("Stack", go.Transform);
        // The stack hangs from the root, not from the arms or body, so posing the limbs does not
        // move it; StackPlace has to match the raised hands by its numbers.
        stackObject.Transform.LocalPosition = StackPlace;
        var storage = stackObject.AddComponent<ItemsStorage>(s => s._capacity = StackCapacity);
        var label = CapacityLabel(stackObject.Transform, new Vector3(0f, 0.6f, 0f));
        stackObject.AddComponent<SingeleStorageCapacityView>(v => (v._storage, v._display) = (storage, label));

        // Comes after the stack because it needs the storage, along with the movement and
        // animations made at the top.
        go.AddComponent<Player>(p => (p._movement, p._animations, p._storage) = (movement, animations, storage));
        go.AddComponent<CharacterPose>(p => p.Animator = animator);
    }

    /// <summary>
    /// A world-space fill label ("3/10", "MAX") that rises with the stack; used over every stack that shows one.
    /// </summary>
    public static CapacityDisplay CapacityLabel(Transform parent, Vector3 localPosition, float lerpSpeed = 12f)
    {
        var go = new GameObject("Capacity Label", parent);
        go.Transform.LocalPosition = localPosition;
        // At 100 pixels per unit the 120 by 40 rectangle measures 1.2 by 0.4 world units. Changing
        // this figure rescales the text with it, as the font size is in canvas units.
        go.AddComponent<Canvas>(c => (c.Mode, c.PixelsPerUnit) = (CanvasRenderMode.WorldSpace, 100f));
        go.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(120f, 40f));
        var textObject = new GameObject("Text", go.Transform);
        // Stretched over the canvas rectangle, so resizing the label takes only the SizeDelta
        // above.
        textObject.AddComponent<RectTransform>(r => r.Stretch());
        var text = textObject.AddComponent<Text>(t =>
        {
            t.FontSize = 34f;
            t.Bold = true;
            t.Color = Color.White;
            t.Outline = Color.FromHex("#2B3140");
        });
        // The display sits on the canvas object and is returned so the caller can hand it to a
        // view together with a storage; until then nothing here links the label to a stack.
        return go.AddComponent<CapacityDisplay>(d => (d._txtValue, d._lerpSpeed) = (text, lerpSpeed));
    }

    /// <summary>
    /// Parts under Body and Head are placed relative to those objects, while limbs are placed
    /// relative to Visual. Moving Head therefore carries face, hair, cap and cross along, but
    /// moving Body leaves the arms behind.
    /// </summary>
    private static void BuildBody(Transform root)
    {
        var visual = new GameObject("Visual", root).Transform;

        CharacterParts.Limb("LegL", visual, new Vector3(-0.12f, 0.58f, 0f), s_skin, new Vector3(0.4f, 0.58f, 0.4f), 0.29f, s_shoe);
        CharacterParts.Limb("LegR", visual, new Vector3(0.12f, 0.58f, 0f), s_skin, new Vector3(0.4f, 0.58f, 0.4f), 0.29f, s_shoe);

        var body = new GameObject("Body", visual);
        body.Transform.LocalPosition = new Vector3(0f, 0.98f, 0f);
        CharacterParts.Part("Torso", body.Transform, Primitives.Capsule(), s_scrubs, Vector3.Zero, new Vector3(1.05f, 0.86f, 0.82f));
        CharacterParts.Part("Skirt", body.Transform, Primitives.Cone(), s_scrubs, new Vector3(0f, -0.2f, 0f), new Vector3(0.66f, 0.42f, 0.56f));
        // Pushed forward to lie on the front of the torso: with a depth of 0.05 around z = 0.2,
        // its face is at 0.225.
        CharacterParts.Part("Apron", body.Transform, Primitives.Box(), s_apron, new Vector3(0f, -0.08f, 0.2f), new Vector3(0.3f, 0.46f, 0.05f));

        var head = new GameObject("Head", visual);
        head.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        CharacterParts.Part("Face", head.Transform, Primitives.Sphere(20), s_skin, Vector3.Zero, new Vector3(0.44f));
        CharacterParts.Part("Hair", head.Transform, Primitives.Sphere(20), s_hair, new Vector3(0f, 0.05f, -0.05f), new Vector3(0.47f, 0.44f, 0.44f));
        // Reaches back to z = -0.25 - 0.1 = -0.35, past the hair's own back at -0.05 - 0.22 =
        // -0.27, so 0.08 of it stands out.
        CharacterParts.Part("Bun", head.Transform, Primitives.Sphere(12), s_hair, new Vector3(0f, 0.02f, -0.25f), new Vector3(0.2f));
        // The eye's centre is about 0.22 from the head's centre, which is the face's radius, so
        // half of each eye shows. Resizing the face means moving both eyes.
        CharacterParts.Part("EyeL", head.Transform, Primitives.Sphere(8), s_eye, new Vector3(-0.09f, 0.02f, 0.2f), new Vector3(0.06f));
        CharacterParts.Part("EyeR", head.Transform, Primitives.Sphere(8), s_eye, new Vector3(0.09f, 0.02f, 0.2f), new Vector3(0.06f));
        CharacterParts.Part("Cap", head.Transform, Primitives.Cylinder(16), s_cap, new Vector3(0f, 0.22f, 0.02f), new Vector3(0.36f, 0.12f, 0.3f));
        CharacterParts.Part("Cross Bar", head.Transform, Primitives.Box(), s_cross, new Vector3(0f, 0.23f, 0.17f), new Vector3(0.1f, 0.035f, 0.01f));
        // The post is 0.001 deeper than the bar because the two cross at the same centre; with
        // equal depths their front faces would coincide and flicker.
        CharacterParts.Part("Cross Post", head.Transform, Primitives.Box(), s_cross, new Vector3(0f, 0.23f, 0.17f), new Vector3(0.035f, 0.1f, 0.011f));

        // The arms reuse the scrubs as sleeves and end in skin for the hands; 0.25 is half their
        // 0.5 length, the same proportion as in the legs.
        CharacterParts.Limb("ArmL", visual, new Vector3(-0.31f, 1.3f, 0f), s_scrubs, new Vector3(0.34f, 0.5f, 0.34f), 0.25f, s_skin);
        CharacterParts.Limb("ArmR", visual, new Vector3(0.31f, 1.3f, 0f), s_scrubs, new Vector3(0.34f, 0.5f, 0.34f), 0.25f, s_skin);
    }
}
