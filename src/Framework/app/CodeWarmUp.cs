using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Compiles the code of some assemblies ahead of its first call, on threads of their own, while a scene loads: the
/// first client, the first payment and the first of each station's moves would otherwise stop a frame of play for
/// the JIT and the type loader (about 20 ms at the first client). Prepared: every method of every type (the code
/// reference-type instantiations of our generic types and methods share included), every generic instantiation
/// their bodies name, a few calls deep (a list of a value type, a tween of a quaternion: all methods of our own
/// generic types), the comparers of our enums, and the vector sine and cosine the optimized rotation code calls.
/// Nothing of ours runs: no method, no static constructor. Once per process: the runtime keeps compiled code.
/// </summary>
public sealed class CodeWarmUp
{
    private const int InstantiationDepth = 3;
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Lock s_startLock = new();
    private static CodeWarmUp? s_started;
    private static Dictionary<short, OpCode>? s_opCodes;

    private readonly Thread[] _threads;
    private readonly Type[] _types;
    private readonly HashSet<MethodBase> _seen = [];
    private readonly HashSet<Type> _seenTypes = [];
    private readonly HashSet<Assembly> _assemblies;
    private int _nextType = -1;
    private int _mathWarmed;
    private int _prepared;
    private int _failed;

    private CodeWarmUp(IEnumerable<Type> types, int threads)
    {
        _types = types.Distinct().ToArray();
        _assemblies = _types.Select(t => t.Assembly).ToHashSet();
        _threads = new Thread[threads];
        for (var i = 0; i < threads; i++)
        {
            // Background threads: a run that ends early never waits for them.
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "Code warm-up" };
        }
    }

    /// <summary>Methods compiled (or found compiled ahead) so far.</summary>
    public int Prepared => Volatile.Read(ref _prepared);

    /// <summary>Methods the runtime refused to prepare (left to compile on first call).</summary>
    public int Failed => Volatile.Read(ref _failed);

    public bool IsDone => _threads.All(t => !t.IsAlive);

    /// <summary>
    /// Starts the warm-up of these assemblies on a few threads; the first call in a process starts it, later
    /// calls get the same warm-up.
    /// </summary>
    public static CodeWarmUp Start(IEnumerable<Assembly> assemblies)
    {
        lock (s_startLock)
        {
            if (s_started is null)
            {
                s_started = new CodeWarmUp(assemblies.Distinct().SelectMany(TypesOf), Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
                foreach (var thread in s_started._threads)
                {
                    thread.Start();
                }
            }

            return s_started;
        }
    }

    /// <summary>Prepares the methods of these types on this thread, now; the count prepared.</summary>
    public static int PrepareNow(IEnumerable<Type> types)
    {
        // Only the game's warm-up takes the library math too.
        var warmUp = new CodeWarmUp(types, 0) { _mathWarmed = 1 };
        warmUp.Work();
        return warmUp.Prepared;
    }

    /// <summary>Waits until every method has been prepared.</summary>
    public void Wait()
    {
        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>
    /// Library code that this processor's vector units make the runtime compile rather than take precompiled, and
    /// that our bodies do not name: the vector sine and cosine behind rotations from Euler angles, which the
    /// optimized rotation code calls once it has replaced the precompiled one; the vectors an array fill of
    /// numbers builds three calls below the fill our bodies name (the path tables' first fill in play).
    /// </summary>
    private void PrepareLibraryMath()
    {
        if (typeof(Vector128).GetMethod(nameof(Vector128.SinCos), [typeof(Vector128<float>)]) is { } sinCos)
        {
            Prepare(sinCos, InstantiationDepth + 1);
        }

        var fill = typeof(Array).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == nameof(Array.Fill) && m.IsGenericMethodDefinition && m.GetParameters().Length == 2);
        foreach (var number in (Type[])[typeof(float), typeof(int)])
        {
            if (fill is not null && Close(() => fill.MakeGenericMethod(number)) is { } closed)
            {
                Prepare(closed, InstantiationDepth + 2);
            }
        }

        // A published build takes the library's precompiled fill, whose vector code the runtime still compiles at
        // its first run: run the fills once here, on library arrays of our own (nothing of the game runs).
        Array.Fill(new float[64], 1f);
        Array.Fill(new int[64], -1);
        Array.Fill(new uint[64], 1u);
    }

    private void Work()
    {
        if (Interlocked.Exchange(ref _mathWarmed, 1) == 0)
        {
            PrepareLibraryMath();
        }

        int i;
        while ((i = Interlocked.Increment(ref _nextType)) < _types.Length)
        {
            var type = _types[i];
            if (type.IsGenericTypeDefinition)
            {
                // Value-type instantiations are prepared where a body names them; the code every reference-type
                // instantiation shares is prepared here.
                if (Shared(type.GetGenericArguments()) is not { } args || Close(() => type.MakeGenericType(args)) is not { } shared)
                {
                    continue;
                }

                type = shared;
            }

            if (type.IsEnum)
            {
                PrepareEnumComparer(type);
            }

            PrepareType(type, InstantiationDepth);
        }
    }

    /// <summary>
    /// The library's equality comparer of an enum (a dictionary keyed by it uses one): it is made by reflection on
    /// first use, several milliseconds; made here, and its methods prepared. Library code only, nothing of ours runs.
    /// </summary>
    private void PrepareEnumComparer(Type enumType)
    {
        try
        {
            if (typeof(EqualityComparer<>).MakeGenericType(enumType).GetProperty(nameof(EqualityComparer<int>.Default))?.GetValue(null) is { } comparer)
            {
                PrepareType(comparer.GetType(), 0);
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TargetInvocationException)
        {
            // Left to its first use.
        }
    }

    /// <summary>
    /// Reference types for these generic parameters, for the code their instantiations share (an interface a
    /// parameter needs is met by one of the warmed types); none when a parameter needs a value type.
    /// </summary>
    private Type[]? Shared(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters))
            {
                return null;
            }

            bool Meets(Type t) => constraints.All(c => c.IsAssignableFrom(t));
            var pick = constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object);
            if (!Meets(pick))
            {
                pick = Array.Find(_types, t => t.IsClass && !t.ContainsGenericParameters && Meets(t));
                if (pick is null)
                {
                    return null;
                }
            }

            args[i] = pick;
        }

        return args;
    }

    private static T? Close<T>(Func<T> make)
        where T : class
    {
        try
        {
            return make();
        }
        catch (ArgumentException)
        {
            // The picks break a constraint this check does not read (a constructor, say).
            return null;
        }
    }

    private void PrepareType(Type type, int depth)
    {
        lock (_seen)
        {
            if (!_seenTypes.Add(type))
            {
                return;
            }
        }

        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsGenericMethodDefinition)
            {
                if (Shared(method.GetGenericArguments()) is { } args && Close(() => method.MakeGenericMethod(args)) is { } shared)
                {
                    Prepare(shared, depth);
                }

                continue;
            }

            Prepare(method, depth);
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            Prepare(constructor, depth);
        }
    }

    private void Prepare(MethodBase method, int depth)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        lock (_seen)
        {
            if (!_seen.Add(method))
            {
                return;
            }
        }

        try
        {
            if (method.IsVirtual)
            {
                // A virtual method whose entry point has not been asked for yet is left to its first call by the
                // prepare below; asking gives it one.
                _ = method.MethodHandle.GetFunctionPointer();
            }

            RuntimeHelpers.PrepareMethod(method.MethodHandle, Instantiation(method));
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            Interlocked.Increment(ref _failed);
            return;
        }

        if (method.DeclaringType is { IsConstructedGenericType: true, TypeInitializer: { } initializer })
        {
            // Compiled, not run: the first use of the instantiation runs it.
            Prepare(initializer, 0);
        }

        if (depth > 0)
        {
            foreach (var named in GenericCallees(method))
            {
                if (named.DeclaringType is { } type && (_assemblies.Contains(type.Assembly) || IsStructEnumerator(type)))
                {
                    // One of our generic types: the rest of its methods are called through its base or its
                    // interfaces, which no body names. (A library type's methods are prepared as bodies name them,
                    // but for a collection's struct enumerator, whose disposal a foreach calls through IDisposable.)
                    PrepareType(type, depth - 1);
                }
                else
                {
                    // Calls within one type (a list's add, its growth) do not count against the depth.
                    Prepare(named, named.DeclaringType == method.DeclaringType ? depth : depth - 1);
                    PrepareSortHelpers(named);
                }
            }
        }
    }

    /// <summary>
    /// A library sort hands its work to a helper of the keys' (and items') types that it picks at run time, which no
    /// body names: for a sort our bodies name, both helpers that could serve it, whole, and what they call.
    /// </summary>
    private void PrepareSortHelpers(MethodBase named)
    {
        if (named is not MethodInfo { IsGenericMethod: true, Name: "Sort" } sort
            || (sort.DeclaringType != typeof(Array) && sort.DeclaringType != typeof(MemoryExtensions)))
        {
            return;
        }

        var parameters = sort.GetParameters();
        if (ElementOf(parameters[0].ParameterType) is not { } keys)
        {
            return;
        }

        Type[] types = parameters.Length > 1 && ElementOf(parameters[1].ParameterType) is { } items ? [keys, items] : [keys];
        foreach (var helper in (string[])["System.Collections.Generic.ArraySortHelper`", "System.Collections.Generic.GenericArraySortHelper`"])
        {
            if (typeof(Array).Assembly.GetType(helper + types.Length) is { } definition
                && Close(() => definition.MakeGenericType(types)) is { } closed)
            {
                PrepareType(closed, InstantiationDepth);
                if (closed.TypeInitializer is { } initializer)
                {
                    Prepare(initializer, 0);
                }
            }
        }
    }

    private static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Span<>) ? type.GetGenericArguments()[0]
        : null;

    private static bool IsStructEnumerator(Type type) => type is { IsValueType: true, IsNested: true, IsConstructedGenericType: true, Name: "Enumerator" };

    private static RuntimeTypeHandle[] Instantiation(MethodBase method)
    {
        var typeArgs = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : Type.EmptyTypes;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        return [.. typeArgs.Concat(methodArgs).Select(t => t.TypeHandle)];
    }

    /// <summary>The closed generic methods a body calls or builds (calls to plain methods are prepared on their own).</summary>
    private static List<MethodBase> GenericCallees(MethodBase method)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            return found;
        }

        if (il is null)
        {
            return found;
        }

        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var opCodes = OpCodesByValue();
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE && at < il.Length)
            {
                value = (short)(0xFE00 | il[at++]);
            }

            if (!opCodes.TryGetValue(value, out var op))
            {
                break;
            }

            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, at);
                try
                {
                    if (method.Module.ResolveMethod(token, typeArgs, methodArgs) is { } callee
                        && (callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true })
                        && !callee.ContainsGenericParameters)
                    {
                        found.Add(callee);
                    }
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException)
                {
                    // A token this module cannot resolve here: left to the first call.
                }
            }

            at += OperandSize(op, il, at);
        }

        return found;
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * (at + 4 <= il.Length ? BitConverter.ToInt32(il, at) : 0)),
        _ => 4,
    };

    private static Dictionary<short, OpCode> OpCodesByValue()
    {
        if (s_opCodes is { } known)
        {
            return known;
        }

        var table = new Dictionary<short, OpCode>();
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode op)
            {
                table[op.Value] = op;
            }
        }

        return s_opCodes = table;
    }
}
