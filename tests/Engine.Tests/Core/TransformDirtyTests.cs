using System.Numerics;

namespace WumbleClinic.Engine.Tests.CoreTests;

public class TransformDirtyTests
{
    /// <summary>
    /// Sets that stop at an already-dirty subtree still leave every descendant placed right and its version changed,
    /// whether or not anything was read in between (a still renderer reads only the version).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryChangeUpTheTreeReachesAGrandchild(bool readBetween)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var arm = new GameObject("arm", root).Transform;
        var hand = new GameObject("hand", arm).Transform;
        hand.LocalPosition = new Vector3(0f, 0f, 1f);
        Assert.Equal(new Vector3(0f, 0f, 1f), hand.Position);

        var seen = hand.Version;
        var changes = new Action[]
        {
            () => root.Position = new Vector3(5f, 0f, 0f),
            () => arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
            () => root.LocalScale = new Vector3(2f),
            () => arm.LocalPosition = new Vector3(0f, 1f, 0f),
        };
        foreach (var change in changes)
        {
            change();
            Assert.NotEqual(seen, hand.Version);
            seen = hand.Version;
            if (readBetween)
            {
                _ = hand.Position;
            }
        }

        // root at x 5, scale 2; arm up 1 (2 in the world), turned a quarter about y; hand 1 ahead of the arm.
        var p = hand.Position;
        Assert.Equal(7f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(seen, hand.Version);
    }

    /// <summary>
    /// A world placement under a parent goes through the parent's inverse, which is kept between placements: any
    /// change up the tree must still reach it, read in between or not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWorldPlacementUnderAParentFollowsEveryChangeAboveIt(bool readBetween)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var arm = new GameObject("arm", root).Transform;
        var hand = new GameObject("hand", arm).Transform;
        var target = new Vector3(1f, 2f, 3f);
        var changes = new Action[]
        {
            () => arm.LocalPosition = new Vector3(4f, 0f, 0f),
            () => root.Position = new Vector3(0f, 0f, -2f),
            () => root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f),
            () => arm.LocalScale = new Vector3(2f, 0.5f, 1f),
            () => arm.SetParent(null),
        };
        foreach (var change in changes)
        {
            hand.Position = target;
            change();
            if (readBetween)
            {
                _ = hand.Position;
            }

            hand.Position = target;
            Assert.True(Vector3.Distance(target, hand.Position) < 1e-4f, $"{hand.Position} after a change");
        }
    }
}
