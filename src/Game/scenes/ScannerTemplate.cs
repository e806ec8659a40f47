using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A scanner about four units long: the belt runs from the input place at its east end (+x) under the scan arch
/// to the output tray at its west end; the two zones lie in front of the ends, on the south side.
/// </summary>
public static class ScannerTemplate
{
    public const float BeltStartX = 1.55f;
    public const float BeltEndX = -1.45f;
    public const float BeltTop = 0.66f;
    public const float BeltLength = 3.5f;
    public const float BeltTiles = 4f;

    private static readonly Material s_body = Flat("ScannerBody", Hex("E9EDF2"));
    private static readonly Material s_trim = Flat("ScannerTrim", Hex("5B6C80"));
    private static readonly Material s_arch = Flat("ScannerArch", Hex("7F93AA"));
    private static readonly Material s_inputZone = Flat("ScannerInputZone", Hex("F7E3B5"));
    private static readonly Material s_outputZone = Flat("ScannerOutputZone", Hex("C9EFD3"));
    private static readonly Material s_beam = new("ScannerBeam", new Color(0.55f, 0.95f, 1f, 0.3f)) { Emission = new Color(0.1f, 0.3f, 0.35f) };

    public static Scanner Build(Transform parent, Vector3 position, bool runOnStart)
    {
        var go = new GameObject("Scanner", parent);
        go.Transform.Position = position;

        Part(go, "Body", Primitives.Box(), s_body, new Vector3(0, 0.3f, 0), new Vector3(4f, 0.6f, 1.2f));
        Part(go, "Trim", Primitives.Box(), s_trim, new Vector3(0, 0.05f, 0), new Vector3(4.05f, 0.1f, 1.25f));
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0.35f, 0);
            c.Size = new Vector3(4f, 0.7f, 1.2f);
        });

        // The belt's own material, so each belt scrolls on its own.
        var beltMaterial = new Material("ScannerBelt", Color.White)
        {
            Texture = Texture.Stripes(Hex("3A3F4A"), Hex("596170"), bands: 6, vertical: true),
            TextureScale = new Vector2(BeltTiles, 1f),
        };
        var belt = Part(go, "Belt", Primitives.Box(), beltMaterial, new Vector3(0.05f, 0.63f, 0), new Vector3(BeltLength, 0.06f, 0.9f));

        // The stripes travel west at the wumbles' pace: one tile is BeltLength / BeltTiles units long.
        var scroll = BeltLength / BeltTiles * 1.25f;
        var surface = belt.AddComponent<MovingSurface>(m => m._offset = new Vector2(1f / scroll, 0f));

        Part(go, "PostN", Primitives.Box(), s_arch, new Vector3(0, 0.95f, 0.55f), new Vector3(0.18f, 0.7f, 0.12f));
        Part(go, "PostS", Primitives.Box(), s_arch, new Vector3(0, 0.95f, -0.55f), new Vector3(0.18f, 0.7f, 0.12f));
        Part(go, "ArchTop", Primitives.Box(), s_arch, new Vector3(0, 1.35f, 0), new Vector3(0.3f, 0.14f, 1.25f));
        var lightMaterial = new Material("ScannerLight", Hex("7DF9FF"))
        {
            Texture = Texture.Gradient(Hex("1FD5FF"), Hex("E8FFFF"), horizontal: false),
            Emission = new Color(0.2f, 0.6f, 0.7f),
        };
        // The sweeping light lies on top of the arch, where the camera looks down on it, and a faint beam hangs
        // from the arch to the belt so the wumble is seen riding through the scan.
        var light = Part(go, "ScanLight", Primitives.Box(), lightMaterial, new Vector3(0, 1.435f, 0), new Vector3(0.22f, 0.03f, 1.1f));
        Part(go, "ScanBeam", Primitives.Box(), s_beam, new Vector3(0, 0.975f, 0), new Vector3(0.12f, 0.6f, 0.94f));
        var animation = light.AddComponent<ScannerAnimation>(a => a._scannerRenderer = light.GetComponent<MeshRenderer>());

        // The scan volume is a kinematic body, so it notices a wumble's collider riding through it.
        var scanVolume = new GameObject("ScanVolume", go.Transform);
        scanVolume.Transform.LocalPosition = new Vector3(0, BeltTop + 0.3f, 0);
        var scanBox = scanVolume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.3f, 0.6f, 0.9f);
        });
        scanVolume.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        var scanTrigger = scanVolume.AddComponent<Trigger>(t => t._collider = scanBox);

        var input = SeatTemplate.StationPoint(go, "InputPlace", new Vector3(BeltStartX, BeltTop, 0)).AddComponent<ItemsStorage>(s => s._capacity = 1);
        Part(go, "OutputTray", Primitives.Box(), s_trim, new Vector3(-2.35f, 0.3f, 0), new Vector3(0.7f, 0.6f, 0.9f));
        var output = SeatTemplate.StationPoint(go, "OutputPlace", new Vector3(-2.35f, 0.6f, 0)).AddComponent<ItemsStorage>(s => s._capacity = 1);
        var end = Point(go, "BeltEnd", new Vector3(BeltEndX, BeltTop, 0));

        var inputZone = new GameObject("InputZone", go.Transform);
        inputZone.Transform.LocalPosition = new Vector3(1.3f, 0, -1.45f);
        Part(inputZone, "Marker", Primitives.Box(), s_inputZone, new Vector3(0, 0.01f, 0), new Vector3(1.4f, 0.02f, 1.1f));
        var inputTrigger = SeatTemplate.ZoneTrigger(inputZone, new Vector3(1.5f, 2f, 1.3f));

        var outputZone = new GameObject("OutputZone", go.Transform);
        outputZone.Transform.LocalPosition = new Vector3(-1.9f, 0, -1.45f);
        Part(outputZone, "Marker", Primitives.Box(), s_outputZone, new Vector3(0, 0.01f, 0), new Vector3(1.4f, 0.02f, 1.1f));
        var outputTrigger = SeatTemplate.ZoneTrigger(outputZone, new Vector3(1.5f, 2f, 1.3f));

        return go.AddComponent<Scanner>(s =>
        {
            s._inputTrigger = inputTrigger;
            s._outputTrigger = outputTrigger;
            s._scanTrigger = scanTrigger;
            s._endPoint = end.Transform;
            s._inputStorage = input;
            s._outputStorages = new List<ItemsStorage> { output };
            s._conveyorLerpSpeed = ClinicLayout.ScannerBeltSpeed;
            s._runOnStart = runOnStart;
            s._scannerAnimation = animation;
            s._conveyorSurfaces = new List<MovingSurface> { surface };
        });
    }
}
