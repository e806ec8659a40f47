namespace WumbleClinic.Engine.Tweening;

/// <summary>A world's spare tween cores, one stack per concrete type, so starting a tween in steady state allocates nothing.</summary>
internal sealed class TweenPools
{
    private static int s_nextSlot;
    private object?[] _stacks = new object?[16];

    internal T Rent<T>()
        where T : TweenCore, new()
    {
        var stack = StackOf<T>();
        return stack.Count > 0 ? stack.Pop() : new T();
    }

    internal void Return<T>(T core)
        where T : TweenCore => StackOf<T>().Push(core);

    /// <summary>Spare cores of one type (tests read it).</summary>
    internal int SpareCount<T>()
        where T : TweenCore => StackOf<T>().Count;

    private Stack<T> StackOf<T>()
        where T : TweenCore
    {
        var i = Slot<T>.Index;
        if (i >= _stacks.Length)
        {
            Array.Resize(ref _stacks, Math.Max(i + 1, _stacks.Length * 2));
        }

        return (Stack<T>)(_stacks[i] ??= new Stack<T>());
    }

    /// <summary>Each concrete core type's index into the stacks, the same in every world.</summary>
    private static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref s_nextSlot) - 1;
    }
}
