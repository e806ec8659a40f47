/*
 * Builds the templates clients are made from, three ordinary ones and the tutorial one, all
 * through the single Build method, so they differ only in name, height, girth and hat. Build first
 * lays out the visible body from pivots at hip and shoulder, with the shirts and hair of every
 * skin in the same place. It then adds the hands, confetti, animator and agent, and last the
 * components that are handed references to them. Sizes derive from the hip and torso heights, so a
 * change to either moves the parts, hands, confetti and sitting depth together.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The clients: three builds of people plus the tutorial client in a yellow hat. Each carries every skin; the
/// parts of a skin are named after its key (Shirt_CL3, Hair_CL3) so the skin switch finds them.
/// </summary>
public static class ClientTemplates
{
    private static readonly Material s_skinTone = Flat("ClientSkinTone", Hex("F1C6A0"));
    private static readonly Material s_trousers = Flat("ClientTrousers", Hex("4A5568"));
    private static readonly Material s_shoes = Flat("ClientShoes", Hex("2D2D34"));
    private static readonly Material s_hat = Flat("TutorialHat", Hex("FFCF3A"));

    /// <summary>Shirt and hair colours per skin key.</summary>
    private static readonly (SkinKey Key, string Shirt, string Hair)[] s_skins =
    {
        (SkinKey.CL1, "9AA0A6", "5A5A5A"),
        (SkinKey.CL2, "E0584F", "6B4226"),
        (SkinKey.CL3, "49B36B", "1F1F1F"),
        (SkinKey.CL4, "9C6ADE", "E8C767"),
        (SkinKey.CL5, "F39A3C", "B5532A"),
        (SkinKey.CL6, "3F8EDC", "D9D9D9"),
        (SkinKey.CL7, "2B2B2B", "101010"),
    };

    // What every client shares, made once rather than per client built: the sides of legs and arms, each skin's
    // part names and materials, the eyes' material.
    private static readonly float[] s_sides = { -1f, 1f };
    private static readonly Material s_eye = Flat("ClientEye", Hex("202028"));
    /// <summary>
    /// Must stay below the skin table: static fields initialise in textual order, and converting a
    /// table that is still null would throw.
    /// </summary>
    private static readonly (string ShirtName, Material Shirt, string HairName, Material Hair)[] s_skinParts =
        Array.ConvertAll(s_skins, s => ("Shirt_" + s.Key, Flat("Shirt" + s.Key, Hex(s.Shirt)), "Hair_" + s.Key, Flat("Hair" + s.Key, Hex(s.Hair))));

    public static List<Template> Ordinary() => new()
    {
        Build("Client_Tall", height: 1.0f, girth: 0.9f, hat: false),
        Build("Client_Stout", height: 0.9f, girth: 1.2f, hat: false),
        Build("Client_Small", height: 0.8f, girth: 0.95f, hat: false),
    };

    public static Template Tutorial() => Build("Client_Tutorial", height: 0.95f, girth: 1.0f, hat: true);

    /// <summary>
    /// Height scales legs and torso, girth mostly widths; head, shoes, sleeves and collider keep
    /// one size for every build. With height 1.0 the hip is at 0.75 and the torso is 0.6 long; with
    /// 0.8 they are 0.6 and 0.48.
    /// </summary>
    private static Template Build(string name, float height, float girth, bool hat) => new(name, go =>
    {
        var model = new GameObject("Visual", go.Transform);
        var body = new GameObject("Body", model.Transform);
        var legLength = 0.75f * height;
        var torsoHeight = 0.6f * height;
        var hip = legLength;

        foreach (var side in s_sides)
        {
            // The pivot sits at the hip and the trouser hangs half a leg length below it, so
            // turning the pivot swings the whole leg from its top.
            var leg = Point(model, side < 0 ? "LegL" : "LegR", new Vector3(0.12f * girth * side, hip, 0));
            Part(leg, "Trouser", Primitives.Capsule(), s_trousers, new Vector3(0, -legLength * 0.5f, 0), new Vector3(0.5f * girth, legLength, 0.55f));
            // The centre is half the shoe's 0.08 height above the leg's end, which puts the sole
            // at floor level whatever the leg length.
            Part(leg, "Shoe", Primitives.Box(), s_shoes, new Vector3(0, -legLength + 0.04f, 0.05f), new Vector3(0.16f, 0.08f, 0.26f));
        }

        // From here on, body parts are measured from the hip, whereas the hands and confetti below
        // hang on the root and must add the hip themselves.
        body.Transform.LocalPosition = new Vector3(0, hip, 0);
        foreach (var (key, shirt, hair) in s_skins)
        {
            var shirtMaterial = Flat("Shirt" + key, Hex(shirt));
            Part(body, "Shirt_" + key, Primitives.Capsule(), shirtMaterial, new Vector3(0, torsoHeight * 0.5f, 0), new Vector3(0.9f * girth, torsoHeight + 0.15f, 0.7f * girth));
            Part(body, "Hair_" + key, Primitives.Sphere(12), Flat("Hair" + key, Hex(hair)), new Vector3(0, torsoHeight + 0.3f, -0.03f), new Vector3(0.34f, 0.26f, 0.34f));
        }

        var head = Part(body, "Head", Primitives.Sphere(16), s_skinTone, new Vector3(0, torsoHeight + 0.2f, 0), new Vector3(0.3f));
        // The eyes are children of the head, so its 0.3 scale applies to them too: 0.45 forward
        // becomes 0.135.
        Part(head, "EyeL", Primitives.Sphere(6), s_eye, new Vector3(-0.2f, 0.08f, 0.45f), new Vector3(0.12f));
        Part(head, "EyeR", Primitives.Sphere(6), s_eye, new Vector3(0.2f, 0.08f, 0.45f), new Vector3(0.12f));
        if (hat)
        {
            // Attached to the body and not to a skin's hair, so the hat doesn't depend on which
            // skin is shown.
            Part(body, "Hat", Primitives.Cylinder(16), s_hat, new Vector3(0, torsoHeight + 0.42f, 0), new Vector3(0.36f, 0.14f, 0.36f));
            Part(body, "HatBrim", Primitives.Cylinder(16), s_hat, new Vector3(0, torsoHeight + 0.36f, 0.02f), new Vector3(0.5f, 0.03f, 0.5f));
        }

        foreach (var side in s_sides)
        {
            var arm = Point(body, side < 0 ? "ArmL" : "ArmR", new Vector3(0.24f * girth * side, torsoHeight * 0.9f, 0));
            Part(arm, "Sleeve", Primitives.Capsule(), s_skinTone, new Vector3(0, -0.25f, 0), new Vector3(0.34f, 0.55f, 0.34f));
        }

        var hands = Point(go, "Hands", new Vector3(0, hip + torsoHeight * 0.45f, 0.38f));
        // Room for a single item, so a client carries one at a time.
        var storage = hands.AddComponent<ItemsStorage>(s => s._capacity = 1);

        // A small burst of confetti over the head when the healed wumble is back.
        var happy = Point(go, "HappyVFX", new Vector3(0, hip + torsoHeight + 0.6f, 0));
        happy.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var confetti = happy.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Duration = 0.6f;
            // No steady emission: the particles come only from the burst of 16 at time 0, and with
            // play on awake off, something has to start it. The cap of 32 leaves room for two
            // bursts at once.
            p.EmissionRate = 0f;
            p.StartSpeed = 2.6f;
            p.StartLifetime = 0.8f;
            p.StartSize = 0.1f;
            p.StartColor = Hex("FFD84D");
            p.GravityModifier = 0.7f;
            p.ConeAngle = 40f;
            p.MaxParticles = 32;
        });
        confetti.AddBurst(0f, 16);

        var animator = go.AddComponent<Animator>();
        animator.AddLayer("Carrying");
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.Speed = ClinicLayout.ClientSpeed;
            a.Radius = 0.3f;
            a.StoppingDistance = 0.1f;
            a.AngularSpeed = 720f;
            a.Acceleration = 20f;
        });
        // Spans 0 to 1.6 above the floor for every build, with the same radius as the agent.
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, 0.8f, 0);
            c.Radius = 0.3f;
            c.Height = 1.6f;
        });
        var animations = go.AddComponent<ClientAnimations>(a => a._animator = animator);
        var skins = go.AddComponent<ClientSkinChanger>();
        // Has to follow the loop that makes the shirts and hair, since the skin switch finds them
        // by name.
        skins.FillSkins();
        go.AddComponent<Client>(c =>
        {
            c._storage = storage;
            c._agent = agent;
            c._animations = animations;
            c._skinChanger = skins;
            // Equals level 0 of the client payment upgrade track in the layout, also 50; change
            // both together.
            c._moneyToPay = ClinicLayout.ClientPayment;
            c._happyVFX = confetti;
        });
        go.AddComponent<CharacterPose>(p =>
        {
            p.Animator = animator;
            // Worked out per build, so longer legs drop further and every client's hips end at the
            // cushion's height.
            p.SitDrop = hip - SeatTemplate.CushionTop;
        });
        go.AddComponent<BlobShadow>(s => s.Radius = 0.4f);
    });
}
