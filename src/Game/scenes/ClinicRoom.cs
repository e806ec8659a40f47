using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Guidance;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The clinic's shell: a tiled floor of about 24 x 20 units (north is +z), walls with a door gap in the south wall,
/// the sun, and the camera that looks north and down at the nurse like a phone game's camera.
/// </summary>
public static class ClinicRoom
{
    public const float Width = 24f;
    public const float Depth = 20f;
    public const float DoorWidth = 3.2f;

    /// <summary>The middle of the doorway in the south wall.</summary>
    public static readonly Vector3 DoorPosition = new(0f, 0f, -Depth / 2f);

    /// <summary>Where the nurse starts: the free floor east of the seats, south of the second scanner.</summary>
    public static readonly Vector3 PlayerStart = new(6f, 0f, -6.5f);

    /// <summary>She starts turned towards the camera, so her face and her stack are seen first.</summary>
    public const float PlayerStartYaw = 125f;

    /// <summary>The camera's place relative to what it follows: about 54 degrees down, looking north.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 8.6f, -6.3f);

    public static readonly Color FloorLight = Color.FromHex("#EAE4D6");
    public static readonly Color FloorDark = Color.FromHex("#D9D1C0");

    private const float WallHeight = 1.6f;
    private const float LowWallHeight = 0.7f;
    private const float WallThickness = 0.4f;

    // A touch of glow keeps the walls' faces pale from every side the camera sees them.
    private static readonly Material s_wall = new("Clinic wall", Color.FromHex("#D3EEE8")) { Emission = new Color(0.1f, 0.11f, 0.11f) };
    private static readonly Material s_wallTop = new("Clinic wall top", Color.FromHex("#F5F3EE"));
    private static readonly Material s_outside = new("Pavement", Color.FromHex("#A9B59A"));
    private static readonly Material s_mat = new("Doormat", Color.FromHex("#8DBAC2"));

    /// <summary>Builds the room and returns its camera, still to be given something to follow.</summary>
    public static CameraFollow Build()
    {
        var room = new GameObject("Clinic Room").Transform;

        var sun = new GameObject("Sun", room);
        // A soft sun from behind the camera's right shoulder and a strong ambient, so wall faces turned sideways to the
        // sun stay light instead of reading as dark slabs.
        sun.Transform.Forward = new Vector3(0.25f, -1f, 0.45f);
        sun.AddComponent<DirectionalLight>(l =>
        {
            (l.Intensity, l.AmbientIntensity) = (0.45f, 0.7f);
            (l.Color, l.AmbientColor) = (Color.FromHex("#FFF6E8"), Color.FromHex("#F2F6FF"));
        });

        var floorMaterial = new Material("Clinic floor")
        {
            Texture = Texture.Checker(FloorLight, FloorDark, 8),
            TextureScale = new Vector2(Width / 4f, Depth / 4f),
        };
        Block("Floor", room, Primitives.Plane(), floorMaterial, new Vector3(0f, 0f, 0f), new Vector3(Width, 1f, Depth));
        Block("Pavement", room, Primitives.Plane(), s_outside, new Vector3(0f, -0.01f, -Depth / 2f - 5f), new Vector3(Width + 16f, 1f, 10f));
        Block("Doormat", room, Primitives.Box(), s_mat, new Vector3(0f, 0.01f, -Depth / 2f + 0.7f), new Vector3(DoorWidth - 0.6f, 0.02f, 0.9f));

        // North, west and east walls stand tall; the south wall stays low so the camera sees over it.
        Wall("North Wall", room, new Vector3(0f, 0f, Depth / 2f), new Vector3(Width + WallThickness * 2f, WallHeight, WallThickness));
        Wall("West Wall", room, new Vector3(-Width / 2f - WallThickness / 2f, 0f, 0f), new Vector3(WallThickness, WallHeight, Depth));
        Wall("East Wall", room, new Vector3(Width / 2f + WallThickness / 2f, 0f, 0f), new Vector3(WallThickness, WallHeight, Depth));
        var southPiece = (Width - DoorWidth) / 2f + WallThickness;
        var southX = DoorWidth / 2f + southPiece / 2f;
        Wall("South Wall West", room, new Vector3(-southX, 0f, -Depth / 2f), new Vector3(southPiece, LowWallHeight, WallThickness));
        Wall("South Wall East", room, new Vector3(southX, 0f, -Depth / 2f), new Vector3(southPiece, LowWallHeight, WallThickness));

        RoomDecor.Build(room, Width, Depth, WallThickness, WallHeight, DoorWidth, ClinicLayout.MoneyPile + MoneyPileBuilder.PaymentPointOffset);

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = PlayerStart + CameraOffset;
        camera.Transform.LookAt(PlayerStart + new Vector3(0f, 0.9f, 0.6f));
        camera.AddComponent<Camera>(c => (c.FieldOfView, c.ClearColor) = (50f, Color.FromHex("#BFD8E6")));
        return camera.AddComponent<CameraFollow>(f => f._offset = CameraOffset);
    }

    private static void Wall(string name, Transform parent, Vector3 foot, Vector3 size)
    {
        var wall = Block(name, parent, Primitives.Box(), s_wall, foot + new Vector3(0f, size.Y / 2f, 0f), size);
        wall.AddComponent<BoxCollider>();
        var cap = new Vector3(size.X + 0.06f, 0.08f, size.Z + 0.06f);
        Block(name + " Top", parent, Primitives.Box(), s_wallTop, foot + new Vector3(0f, size.Y + 0.04f, 0f), cap);
    }

    private static GameObject Block(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material, r.Static) = (mesh, material, true));
        return go;
    }
}
