using System.Runtime;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class CodeWarmUpTests
{
    // One fixture per case, each called by its case only, so nothing else has compiled it first.
    public static TheoryData<string> Cases => ["new virtual", "override", "static with a loop", "list of a struct", "generic type built and called through its base", "foreach over a list of a struct", "sort of keys and their items"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void APreparedMethodCompilesNothingOnItsFirstCall(string @case)
    {
        var (types, call) = Fixture(@case);
        // The lambda that makes the call is prepared too, so only the fixture is measured.
        Assert.True(CodeWarmUp.PrepareNow([.. types, call.Method.DeclaringType!]) > 0);

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        call();
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    [Fact]
    public void TheGameStartsOneWarmUpPerProcessAndItFinishes()
    {
        var first = CodeWarmUp.Start([typeof(CodeWarmUp).Assembly]);
        Assert.Same(first, CodeWarmUp.Start([typeof(CodeWarmUpTests).Assembly]));
        first.Wait();
        Assert.True(first.IsDone);
        Assert.True(first.Prepared > 1000, $"prepared {first.Prepared}");
    }

    private static (Type[] Types, Action Call) Fixture(string @case) => @case switch
    {
        "new virtual" => ([typeof(Introduces), typeof(Component), typeof(EngineObject)], static () => new Introduces().Twice(4)),
        "override" => ([typeof(Overrides), typeof(Introduces), typeof(Component), typeof(EngineObject)], static () => ((Introduces)new Overrides()).Twice(4)),
        "static with a loop" => ([typeof(Loops)], static () => Loops.Sum(50)),
        "list of a struct" => ([typeof(Lists), typeof(Spot)], static () => Lists.Fill(40)),
        "generic type built and called through its base" => ([typeof(Builds), typeof(Job), typeof(Spot)], static () => Builds.Make().Run()),
        "foreach over a list of a struct" => ([typeof(Walks), typeof(Step)], static () => Walks.Sum(5)),
        "sort of keys and their items" => ([typeof(Ranks), typeof(Rank)], static () => Ranks.Order(new Rank[7], new string[7])),
        _ => throw new ArgumentException(@case),
    };

    // A component, as the game's stations are (never added to an object: only its method is called).
    // A component, as the game's stations are, whose new slot sits on a base type from another assembly (never
    // added to an object: only its method is called).
    public class Introduces : Component
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public virtual int Twice(int x) => x * 2;
    }

    public sealed class Overrides : Introduces
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override int Twice(int x) => (x * 2) + 1;
    }

    public static class Loops
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int n)
        {
            var sum = 0;
            for (var i = 0; i < n; i++)
            {
                sum += i * i;
            }

            return sum;
        }
    }

    public readonly record struct Spot(float X, float Z);

    public static class Lists
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Fill(int n)
        {
            var spots = new List<Spot>();
            for (var i = 0; i < n; i++)
            {
                spots.Add(new Spot(i, -i));
            }

            return spots.Count;
        }
    }

    public abstract class Job
    {
        public abstract int Run();
    }

    public sealed class Carry<T>(T value) : Job
        where T : struct
    {
        private T _held;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public override int Run()
        {
            _held = value;
            return 1;
        }
    }

    public static class Builds
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static Job Make() => new Carry<Spot>(new Spot(1, 2));
    }

    public readonly record struct Step(int Length);

    public static class Walks
    {
        // The enumerator's disposal is called through IDisposable, which the body names for no type of its own.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int n)
        {
            var steps = new List<Step>();
            for (var i = 1; i <= n; i++)
            {
                steps.Add(new Step(i));
            }

            var sum = 0;
            foreach (var step in steps)
            {
                sum += step.Length;
            }

            return sum;
        }
    }

    public readonly record struct Rank(int Value) : IComparable<Rank>
    {
        public int CompareTo(Rank other) => Value.CompareTo(other.Value);
    }

    public static class Ranks
    {
        // The library picks the helper that sorts at run time; no body names it.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static string Order(Rank[] keys, string[] items)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = new Rank((i * 5) % keys.Length);
                items[i] = "item";
            }

            keys.AsSpan().Sort(items.AsSpan());
            return items[0];
        }
    }
}
