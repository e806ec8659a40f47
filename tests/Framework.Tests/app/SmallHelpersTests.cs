/*
 * Pins the results of small static helpers and extension methods for curves, colours, numbers,
 * vectors, flags, enums, child search and screen positions. The numeric tests are plain calls with
 * fixed inputs and need no world. The two tests that build GameObjects open a HeadlessHost of
 * their own first, since objects and the main camera belong to a world.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class SmallHelpersTests
{
    /// <summary>
    /// The control points make the middle easy to check: at t = 0.5 the weights are 0.25, 0.5 and
    /// 0.25, so x = 1 + 1, y = 2 and z = 2.
    /// </summary>
    private static readonly Vector3 P0 = new(0, 0, 0);
    private static readonly Vector3 P1 = new(2, 4, 0);
    private static readonly Vector3 P2 = new(4, 0, 8);

    /// <summary>
    /// t is held to 0..1, so 1.5 gives the end point P2 and -1 gives the start point P0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 4f, 0f, 8f)]
    [InlineData(1f, 4f, 0f, 8f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 2f, 2f)]
    public void BezierPointClampsTAndBlends(float t, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Bezier.GetPoint(P0, P1, P2, t));

    /// <summary>
    /// The prefix has to come off before the digits are counted: "0x0000FF" has eight characters
    /// but six digits, so its alpha falls back to 255. With eight digits, the final 80 is read as
    /// alpha 128.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("00FF00", 0, 255, 0, 255)]
    [InlineData("0x0000FF", 0, 0, 255, 255)]
    [InlineData("#12AB9F", 0x12, 0xAB, 0x9F, 255)]
    public void ToColorReadsBytesAndOptionalAlpha(string hex, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), hex.ToColor());

    /// <summary>
    /// 0.5 * 255 is 127.5 and comes out as 80, which is 128, so the half rounds up. Channels
    /// outside 0..1 are clamped: 2 gives FF and -1 gives 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.2f, "FF0000")]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000")]
    [InlineData(0f, 0f, 0f, 1f, "000000")]
    [InlineData(2f, -1f, 1f, 1f, "FF00FF")]
    public void ToHexGivesSixUpperCaseDigitsWithoutAlpha(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, new Color(r, g, b, a).ToHex());

    [Fact]
    public void HexSurvivesARoundTrip() => Assert.Equal("12AB9F", "#12AB9FCC".ToColor().ToHex());

    [Fact]
    public void SetAlphaChangesTheColourInPlace()
    {
        var c = Color.Red;
        // SetAlpha changes the variable itself, whereas GetWithAlpha hands the changed colour back
        // as its result.
        c.SetAlpha(0.25f);
        Assert.Equal(new Color(1, 0, 0, 0.25f), c);
        Assert.Equal(new Color(1, 0, 0, 0.5f), c.GetWithAlpha(0.5f));
    }

    /// <summary>
    /// The floor of -0.25 is -1, which leaves 0.75; cutting off the whole part instead would give
    /// -0.25.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(3f, 0f)]
    public void FracIsTheDistanceAboveTheFloor(float v, float expected) => Assert.Equal(expected, v.Frac(), 5);

    [Fact]
    public void ClampAcceptsBordersEitherWayRound()
    {
        var v = new Vector2(5, -5);
        // The borders are put in order before clamping, so swapping them changes nothing.
        Assert.Equal(new Vector2(1, -1), v.Clamp(new Vector2(1, 1), new Vector2(-1, -1)));
        Assert.Equal(new Vector2(1, -1), v.Clamp(new Vector2(-1, -1), new Vector2(1, 1)));
    }

    /// <summary>
    /// 1011 &amp; 0111 is 0011, which lacks a bit of the mask, so the answer is false. An empty
    /// mask asks for no bits and is met even by 0.
    /// </summary>
    [Theory]
    [InlineData(0b1011, 0b0011, true)]
    [InlineData(0b1011, 0b0111, false)]
    [InlineData(0, 0, true)]
    public void HasFlagNeedsEveryBit(int val, int check, bool expected)
    {
        Assert.Equal(expected, val.HasFlag(check));
        Assert.Equal(expected, ((long)val).HasFlag((long)check));
        Assert.Equal(expected, ((byte)val).HasFlag((byte)check));
    }

    [Fact]
    public void ConversionsAndEnumCounts()
    {
        Assert.Equal(1, true.ToInt());
        Assert.True((-3).ToBool());
        Assert.False(0.ToBool());
        Assert.Equal(7, EnumExtensions.GetEnumElementsCount<DayOfWeek>());
        Assert.Equal(7, DayOfWeek.Monday.GetEnumElementsCount());
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void RecursiveSearchListsDeepestFirstAndTheParentFirstOfAll()
    {
        using var host = new HeadlessHost();
        // root holds a and b, a holds a1, and b holds bare, which holds b1. bare gets no Marker,
        // so finding b1 shows that the search goes on through objects without a match.
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        var bare = new GameObject("bare", b.Transform);
        var b1 = new GameObject("b1", bare.Transform);
        foreach (var go in new[] { root, a, a1, b, b1 })
        {
            go.AddComponent<Marker>();
        }

        root.AddComponent<Marker>(); // a second one on the same object is not listed

        var names = root.Transform.GetComponentsInChildrenRecursively<Marker>(true).Select(m => m.Name);
        // A child's descendants come before the child itself, while root, included by the true
        // argument, leads the list.
        Assert.Equal(["root", "a1", "a", "b1", "b"], names);
        Assert.Equal(["a1", "a", "b1", "b"], root.Transform.GetComponentsInChildrenRecursively<Marker>(false).Select(m => m.Name));
        Assert.Equal([a.Transform, b.Transform], root.Transform.GetChildren());
        Assert.Same(root.Transform, b1.Transform.GetRoot());
    }

    [Fact]
    public void RectPositionOfAWorldPointIsItsScreenPointInTheMainCamera()
    {
        using var host = new HeadlessHost();
        var rect = new GameObject("ui").AddComponent<WumbleClinic.Engine.UI.RectTransform>();
        // With no camera in the world yet, the result is zero whatever point is asked for.
        Assert.Equal(Vector3.Zero, CanvasExtensions.GetRectPositionFromWorldPosition(Vector3.One, rect));

        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var centre = CanvasExtensions.GetRectPositionFromWorldPosition(Vector3.Zero, rect);
        // The origin lies straight ahead of the camera, so it maps to the middle of the screen,
        // with the distance of 10 as z.
        Assert.Equal(new Vector3(host.Input.ScreenWidth / 2f, host.Input.ScreenHeight / 2f, 10f), centre);
        Assert.True(CanvasExtensions.GetRectPositionFromWorldPosition(new Vector3(1, 0, 0), rect).X > centre.X);
    }
}
