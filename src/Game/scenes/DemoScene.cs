/*
 * Builds a self-contained demo world in code: camera and sun first, then the floor and the shapes
 * on it, then a screen canvas and a joystick. Register hands Build to the world's scene registry
 * under Name. Shape makes the mesh objects, and small private components added to some of them do
 * the per-frame work: spinning, scrolling a texture, pacing between points and walking by stick
 * input. These components share no state; each acts on its own object through its Transform or a
 * sibling component.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A small showcase of what the window draws: a floor, lit shapes with blob shadows, a scrolling belt, a label
/// and a fill ring over a stack, a screen title and a button; the stick (WASD, arrows, pad or a drag) walks the
/// capsule. Built from engine types only.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color FloorColor = new(0.86f, 0.80f, 0.70f);

    public static readonly Color SkyColor = new(0.64f, 0.80f, 0.90f);

    /// <summary>Where the sunlight travels: down, and away to the right and north.</summary>
    public static readonly Vector3 SunDirection = new(0.45f, -1f, 0.55f);

    /// <summary>
    /// Build is passed as a method reference and is not called here; Name is the key it is
    /// registered under.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 9f, -10f);
        // The position is set first because the aim is taken from where the camera stands: 9 down
        // over 11 forward is a pitch of about 39 degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1f));
        cameraObject.AddComponent<Camera>(c => c.ClearColor = SkyColor);

        var sun = new GameObject("Sun");
        sun.Transform.Forward = SunDirection;
        sun.AddComponent<DirectionalLight>();

        var floor = Shape("Floor", Primitives.Plane(), FloorColor, Vector3.Zero, new Vector3(24f, 1f, 24f), shadow: 0f);
        // Shape gives its object a MeshRenderer in every case, so this lookup and the similar ones
        // below cannot come back null.
        floor.GetComponent<MeshRenderer>()!.Static = true;

        var rug = Shape("Rug", Primitives.Box(), Color.White, new Vector3(-4.5f, 0.02f, 3.5f), new Vector3(3f, 0.04f, 3f), shadow: 0f);
        // Replaces the plain white material from Shape, which can only set a colour, with a
        // textured one.
        rug.GetComponent<MeshRenderer>()!.Material = new Material("Rug")
        {
            Texture = Texture.Checker(new Color(0.95f, 0.93f, 0.88f), new Color(0.55f, 0.75f, 0.72f), 6),
            TextureScale = new Vector2(2f, 2f),
        };

        // The centre height is half the thickness, so the belt rests on the floor at 0 with its
        // top at 0.3. The rug and the shapes below are placed by the same rule.
        var belt = Shape("Belt", Primitives.Box(), Color.White, new Vector3(3.5f, 0.15f, 4f), new Vector3(5f, 0.3f, 1.2f), shadow: 0f);
        var beltMaterial = new Material("Belt")
        {
            Texture = Texture.Stripes(new Color(0.25f, 0.27f, 0.32f), new Color(0.42f, 0.45f, 0.52f), 8),
            TextureScale = new Vector2(4f, 1f),
        };
        belt.GetComponent<MeshRenderer>()!.Material = beltMaterial;
        // Half a texture repeat per second, so the stripe pattern comes back to the same place
        // every two seconds.
        belt.AddComponent<TextureScroller>(s => s.Speed = new Vector2(-0.5f, 0f));

        Shape("Box", Primitives.Box(), new Color(0.92f, 0.38f, 0.35f), new Vector3(-3f, 0.5f, 0f), Vector3.One)
            .AddComponent<Spinner>(s => s.DegreesPerSecond = 30f);
        Shape("Sphere", Primitives.Sphere(24), new Color(0.35f, 0.55f, 0.95f), new Vector3(-1f, 0.6f, 0.5f), new Vector3(1.2f));
        Shape("Cylinder", Primitives.Cylinder(24), new Color(0.40f, 0.78f, 0.45f), new Vector3(1f, 0.6f, 0f), new Vector3(1f, 1.2f, 1f));
        Shape("Cone", Primitives.Cone(24), new Color(0.98f, 0.78f, 0.30f), new Vector3(3f, 0.6f, 0.5f), new Vector3(1.1f, 1.2f, 1.1f));
        var torus = Shape("Ring", Primitives.Torus(0.3f, 32), new Color(0.75f, 0.45f, 0.85f), new Vector3(5f, 0.6f, 0f), new Vector3(1.2f));
        // The tilt survives the spinning because Spinner applies its turn about world up on top of
        // the current rotation. At 45 degrees per second one round takes 8 seconds.
        torus.Transform.EulerAngles = new Vector3(-35f, 0f, 0f);
        torus.AddComponent<Spinner>(s => s.DegreesPerSecond = 45f);

        var walker = Shape("Walker", Primitives.Capsule(), new Color(0.98f, 0.62f, 0.78f), new Vector3(0f, 0.75f, -2.5f), new Vector3(1.5f));
        walker.AddComponent<StickMover>(m => m.Speed = 4f);

        // A stack of boxes with its label and fill ring facing the camera.
        for (var i = 0; i < 3; i++)
        {
            // Centres lie at 0.3, 0.9 and 1.5; with crates 0.55 high that leaves a gap of 0.05
            // between neighbours. Only the bottom crate gets a blob shadow, as the others do not
            // stand on the floor.
            Shape($"Crate {i}", Primitives.Box(), new Color(0.80f, 0.62f, 0.42f), new Vector3(-5.5f, 0.3f + i * 0.6f, -1f), new Vector3(0.8f, 0.55f, 0.8f), shadow: i == 0 ? 0.7f : 0f);
        }

        var label = new GameObject("Stack Label");
        label.Transform.Position = new Vector3(-5.5f, 2.5f, -1f);
        label.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasRenderMode.WorldSpace;
            // At 60 pixels per unit the 200 x 60 label is about 3.3 x 1 world units, and the
            // ring's offset of 60 pixels below equals one unit.
            c.PixelsPerUnit = 60f;
        });
        label.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200f, 60f));
        var labelText = new GameObject("Text", label.Transform);
        labelText.AddComponent<RectTransform>(r => r.Stretch());
        labelText.AddComponent<Text>(t =>
        {
            t.Value = "3 / 5";
            t.FontSize = 40f;
            t.Bold = true;
            t.Outline = new Color(0.15f, 0.15f, 0.2f);
        });
        var ring = new GameObject("Fill Ring", label.Transform);
        ring.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(56f, 56f);
            r.AnchoredPosition = new Vector2(0f, 60f);
        });
        ring.AddComponent<Image>(img =>
        {
            img.Sprite = Sprite.Ring;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            img.FillOrigin = 2;
            // Matches the label's "3 / 5". Both are fixed values, so change them together.
            img.FillAmount = 0.6f;
            img.Color = new Color(0.3f, 0.85f, 0.45f);
        });

        // A wumble-like walker pacing round the shapes over the navigation surface.
        floor.AddComponent<NavSurface>(n => n.Size = new Vector3(22f, 0f, 22f));
        var pacer = Shape("Pacer", Primitives.Sphere(20), new Color(0.55f, 0.85f, 0.75f), new Vector3(-6f, 0.45f, -3.5f), new Vector3(0.9f));
        // Pacer steers through the NavAgent on its own object and does nothing without one, so the
        // two belong together. The start position is the first point of Pacer's loop.
        pacer.AddComponent<NavAgent>(a => a.Speed = 2.5f);
        pacer.AddComponent<Pacer>();

        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(6.5f, 0.1f, 3.5f);
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 80f;
            p.StartSpeed = 5f;
            // With 80 particles a second living 1.1 seconds each, about 88 are in the air once the
            // fountain is running steadily.
            p.StartLifetime = 1.1f;
            p.StartSize = 0.14f;
            p.StartColor = new Color(0.45f, 0.75f, 1f);
            p.GravityModifier = 1f;
            p.ConeAngle = 12f;
        });

        BuildScreenInterface();

        new GameObject("Joystick").AddComponent<VirtualJoystick>();
    }

    /// <summary>
    /// Lays out the overlay on one canvas. Each element directly under it puts both anchors and the
    /// pivot on the same edge or corner, so its offset is the gap to that edge and holds at any
    /// window size. Offsets point inwards: negative y from the top, negative x from the right.
    /// </summary>
    private static void BuildScreenInterface()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var banner = new GameObject("Banner", canvas.Transform);
        banner.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0.5f, 1f);
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -20f);
            r.SizeDelta = new Vector2(560f, 80f);
        });
        banner.AddComponent<Image>(img =>
        {
            img.Sprite = Sprite.RoundedRect;
            img.Color = new Color(1f, 1f, 1f, 0.85f);
        });
        var title = new GameObject("Title", banner.Transform);
        title.AddComponent<RectTransform>(r => r.Stretch());
        title.AddComponent<Text>(t =>
        {
            t.Value = "Wumble Clinic";
            t.FontSize = 48f;
            t.Bold = true;
            t.Color = new Color(0.2f, 0.25f, 0.35f);
        });

        var button = new GameObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(1f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(1f, 0f);
            // The pivot is the button's own bottom right corner, so this leaves 30 pixels free to
            // its right and below it.
            r.AnchoredPosition = new Vector2(-30f, 30f);
            r.SizeDelta = new Vector2(220f, 80f);
        });
        button.AddComponent<Image>(img =>
        {
            img.Sprite = Sprite.RoundedRect;
            img.Color = new Color(0.30f, 0.62f, 0.95f);
        });
        var caption = new GameObject("Caption", button.Transform);
        caption.AddComponent<RectTransform>(r => r.Stretch());
        var captionText = caption.AddComponent<Text>(t =>
        {
            t.Value = "Tap me";
            t.FontSize = 34f;
            t.Bold = true;
            // The caption covers the whole button; leaving it out of raycasts lets the tap reach
            // the button beneath.
            t.RaycastTarget = false;
        });
        // Captured by the click handler, so the count lives as long as the handler does and starts
        // from zero with each Build.
        var clicks = 0;
        button.AddComponent<Button>().Clicked += () =>
        {
            clicks++;
            captionText.Value = $"Tapped {clicks}";
            HapticsDevice.Shared.Play(1);
        };

        var hint = new GameObject("Hint", canvas.Transform);
        hint.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(30f, 30f);
            r.SizeDelta = new Vector2(380f, 110f);
        });
        hint.AddComponent<Image>(img =>
        {
            img.Sprite = Sprite.RoundedRect;
            img.Color = new Color(0.1f, 0.12f, 0.18f, 0.55f);
            // Panel and text both stay out of raycasts, so a drag that starts on the hint is not
            // caught by it.
            img.RaycastTarget = false;
        });
        var hintText = new GameObject("Text", hint.Transform);
        hintText.AddComponent<RectTransform>(r =>
        {
            r.Stretch();
            // On stretched anchors SizeDelta is added to the parent's size: 380 - 30 by 110 - 20
            // gives a 350 x 90 text area, a margin of 15 at the sides and 10 above and below. It
            // must follow Stretch, which sets up the rect it adjusts.
            r.SizeDelta = new Vector2(-30f, -20f);
        });
        hintText.AddComponent<Text>(t =>
        {
            t.Value = "Drag anywhere to walk the pink capsule; WASD, the arrow keys or a gamepad work too.";
            t.FontSize = 24f;
            t.Alignment = TextAlignment.MiddleLeft;
            t.RaycastTarget = false;
        });

        var coin = new GameObject("Coin", canvas.Transform);
        coin.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 1f);
            r.AnchoredPosition = new Vector2(30f, -30f);
            r.SizeDelta = new Vector2(56f, 56f);
        });
        coin.AddComponent<Image>(img =>
        {
            img.Sprite = Sprite.Icon(SpriteShape.Coin);
            img.Color = new Color(1f, 0.8f, 0.2f);
        });
        var money = new GameObject("Money", canvas.Transform);
        money.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 1f);
            // The coin spans 30 to 86 from the left edge, so 96 leaves a gap of 10. Moving or
            // resizing the coin means changing this too.
            r.AnchoredPosition = new Vector2(96f, -30f);
            r.SizeDelta = new Vector2(200f, 56f);
        });
        money.AddComponent<Text>(t =>
        {
            t.Value = "125";
            t.FontSize = 40f;
            t.Bold = true;
            t.Alignment = TextAlignment.MiddleLeft;
            t.Outline = new Color(0.2f, 0.2f, 0.25f);
        });
    }

    /// <summary>
    /// Creates a root object with a material of its own, so changing one shape's material leaves
    /// the others alone. A shadow of zero leaves out the BlobShadow, as for flat things lying on
    /// the floor.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, float shadow = 0.45f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(name, color);
        });
        if (shadow > 0f)
        {
            // The wider horizontal side sets the radius, so the blob reaches slightly past the
            // shape: the walker's 1.5 gives 0.9, against a half width of 0.75.
            go.AddComponent<BlobShadow>(s => s.Radius = MathF.Max(scale.X, scale.Z) * 0.6f);
        }

        return go;
    }

    /// <summary>Turns the object about the world's up axis.</summary>
    private sealed class Spinner : Component
    {
        public float DegreesPerSecond { get; set; } = 45f;

        /// <summary>
        /// The frame's small turn stands on the left of the product, so it is applied after the
        /// existing rotation and about the world's axis. Swapping the operands would spin a tilted
        /// object about its own axis.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.Rotation = MathUtil.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f) * Transform.Rotation;
    }

    /// <summary>Slides the object's material texture, as a belt runs.</summary>
    private sealed class TextureScroller : Component
    {
        /// <summary>
        /// Texture repeats per second along each texture axis; the sign sets the direction.
        /// </summary>
        public Vector2 Speed { get; set; }

        protected override void OnUpdate()
        {
            // Looked up every frame, so a material swapped in later is scrolled too, and an object
            // without a renderer or material is skipped. The offset belongs to the material, so
            // objects sharing it would scroll together.
            if (GetComponent<MeshRenderer>()?.Material is { } m)
            {
                var o = m.TextureOffset + Speed * Time.DeltaTime;
                // Subtracting the floor wraps the offset into one repeat, which looks the same on
                // a repeating texture and keeps the number small over long runs. It works for
                // negative speeds as well: -0.01 becomes 0.99.
                m.TextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
            }
        }
    }

    /// <summary>Sends its agent round a loop of points, the next one each time it arrives.</summary>
    private sealed class Pacer : Component
    {
        /// <summary>
        /// Corners of a rectangle round the row of shapes, visited in this order and then again
        /// from the first.
        /// </summary>
        private static readonly Vector3[] s_points = [new(-6f, 0f, -3.5f), new(6f, 0f, -3.5f), new(6f, 0f, 2f), new(-6f, 0f, 2f)];
        private int _next;

        protected override void OnUpdate()
        {
            var agent = GetComponent<NavAgent>();
            // A fresh agent has no path, which starts the walk; later the 0.3 tolerance counts as
            // arrival, so it need not hit the point exactly. An agent still without a path is sent
            // to the following point on the next frame.
            if (agent is not null && (!agent.HasPath || agent.RemainingDistance < 0.3f))
            {
                // Advances before use, so the first destination is the second point; the pacer
                // already stands on the first. The remainder takes index 3 back to 0.
                _next = (_next + 1) % s_points.Length;
                agent.SetDestination(s_points[_next]);
            }
        }
    }

    /// <summary>Walks on the floor with the stick's two axes.</summary>
    private sealed class StickMover : Component
    {
        public float Speed { get; set; } = 4f;

        protected override void OnUpdate()
        {
            // The axes map straight to world x and z, which matches the screen only because the
            // demo camera looks along +z. Scaling by the frame time below keeps the pace
            // independent of the frame rate.
            var move = new Vector3(Input.GetAxis(InputState.Horizontal), 0f, Input.GetAxis(InputState.Vertical));
            Transform.Position += move * Speed * Time.DeltaTime;
        }
    }
}
