/*
 * Picks, takes out and shuffles elements of a list, working on the caller's own instance. Random
 * indexes run from 0 up to but not including Count, so an empty list is refused before any draw.
 * The taking methods end in GetAndRemove, and Shuffle is built on the random one.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Random element, take-and-remove and shuffle on any list.</summary>
public static class ListExtensions
{
    private const string EmptyMessage = "List is empty";

    public static T GetRandom<T>(this IList<T> list)
    {
        ThrowIfEmpty(list);
        return list[Rng.Range(0, list.Count)];
    }

    public static T GetAndRemove<T>(this IList<T> list, int index)
    {
        // Read before removing, because RemoveAt moves the later elements down one place.
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static T GetRandomAndRemove<T>(this IList<T> list)
    {
        ThrowIfEmpty(list);
        return list.GetAndRemove(Rng.Range(0, list.Count));
    }

    public static T GetFirstAndRemove<T>(this IList<T> list)
    {
        ThrowIfEmpty(list);
        return list.GetAndRemove(0);
    }

    public static T GetLastAndRemove<T>(this IList<T> list)
    {
        ThrowIfEmpty(list);
        return list.GetAndRemove(list.Count - 1);
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        // Each draw leaves the copy one shorter, so three elements are drawn from 3, then 2, then
        // 1.
        var copy = new List<T>(list);
        list.Clear();
        while (copy.Count > 0)
        {
            list.Add(copy.GetRandomAndRemove());
        }
    }

    private static void ThrowIfEmpty<T>(IList<T> list)
    {
        if (list.Count == 0)
        {
            // No parameter name, so the message reads exactly "List is empty".
            throw new ArgumentOutOfRangeException(null, EmptyMessage);
        }
    }
}
