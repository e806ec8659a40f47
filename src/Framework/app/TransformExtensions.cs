/*
 * Adds hierarchy walks and single-axis position edits to Transform. The walks go up through Parent
 * or down through GetChild, and the component search hands its list to CollectBelow, which fills
 * it recursively. The position helpers read the whole vector, change the wanted axes and assign it
 * back.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

public static class TransformExtensions
{
    /// <summary>The direct children, in child order.</summary>
    public static Transform[] GetChildren(this Transform t)
    {
        // The array is a snapshot, so a caller can reparent or destroy children while looping over
        // it.
        var children = new Transform[t.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = t.GetChild(i);
        }

        return children;
    }

    /// <summary>
    /// Climbs until Parent is null; an object without a parent is its own root.
    /// </summary>
    public static Transform GetRoot(this Transform t)
    {
        var root = t;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return root;
    }

    /// <summary>
    /// Components below the object, deepest first: the object's own (when asked) leads, then for each child
    /// everything below that child followed by the child's own. Each object gives at most its first one.
    /// </summary>
    public static List<T> GetComponentsInChildrenRecursively<T>(this Transform t, bool includingParent) where T : class
    {
        var found = new List<T>();
        if (includingParent && t.GameObject.GetComponent<T>() is { } own)
        {
            found.Add(own);
        }

        CollectBelow(t, found);
        return found;
    }

    /// <summary>
    /// Recursing before looking at the child itself puts descendants first: with children A
    /// (holding A1) and B, each with a component, the list gains A1, A, B. The object passed in is
    /// not examined here, which is why the caller adds it.
    /// </summary>
    private static void CollectBelow<T>(Transform t, List<T> found) where T : class
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            CollectBelow(child, found);
            if (child.GameObject.GetComponent<T>() is { } component)
            {
                found.Add(component);
            }
        }
    }

    /// <summary>
    /// Vector3 is a struct, so the edit is made on a copy and only the assignment moves the object.
    /// </summary>
    public static void SetX(this Transform t, float value) => t.Position = t.Position with { X = value };

    public static void SetY(this Transform t, float value) => t.Position = t.Position with { Y = value };

    public static void SetZ(this Transform t, float value) => t.Position = t.Position with { Z = value };

    public static void MoveX(this Transform t, float delta) => t.Position += new Vector3(delta, 0, 0);

    public static void MoveY(this Transform t, float delta) => t.Position += new Vector3(0, delta, 0);

    public static void MoveZ(this Transform t, float delta) => t.Position += new Vector3(0, 0, delta);

    public static void SetXY(this Transform t, Vector2 xy) => t.Position = new Vector3(xy.X, xy.Y, t.Position.Z);

    public static void MoveXY(this Transform t, Vector2 xy) => t.Position += new Vector3(xy.X, xy.Y, 0);
}
