using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Compiles ahead, on the calling thread, the code that given types can run: every method and
/// constructor of those types and of the types nested in them (lambdas, routines), and, following
/// the calls, object creations and delegates in their bodies, every method of the given
/// assemblies they reach (a type that is created counts with all its methods), plus the generic
/// instantiations of other code they call. The runtime compiles a method at its first call, on
/// the thread that calls it: a scene's first frame in a process otherwise waits some 40 ms for
/// the code of its components. Run on a background thread, this takes most of that wait away
/// (methods the runtime reaches through an interface or a base class it may still compile again
/// at their first call). It only compiles: no method and no static constructor is run.
/// </summary>
public static class AheadCompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static AheadCompiler()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is OpCode op)
            {
                var v = (ushort)op.Value;
                if (op.Size == 1)
                {
                    OneByte[v] = op;
                }
                else if ((v >> 8) == 0xFE)
                {
                    TwoByte[v & 0xFF] = op;
                }
            }
        }
    }

    /// <summary>Compiles what <paramref name="roots"/> can reach within <paramref name="within"/>; returns how many methods were compiled.</summary>
    public static int CompileReachable(IEnumerable<Type> roots, IReadOnlyCollection<Assembly> within)
    {
        var seenTypes = new HashSet<Type>();
        var seen = new HashSet<MethodBase>();
        var queue = new Queue<MethodBase>();
        void AddType(Type t)
        {
            if (t.ContainsGenericParameters || !within.Contains(t.Assembly) || !seenTypes.Add(t))
            {
                return;
            }
            foreach (var m in t.GetMethods(Declared))
            {
                queue.Enqueue(m);
            }
            foreach (var c in t.GetConstructors(Declared))
            {
                queue.Enqueue(c);
            }
            foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                AddType(n);
            }
        }
        foreach (var t in roots)
        {
            AddType(t);
        }
        var compiled = 0;
        while (queue.Count > 0)
        {
            var m = queue.Dequeue();
            if (!seen.Add(m) || m.IsAbstract || m.ContainsGenericParameters)
            {
                continue;
            }
            var ours = within.Contains(m.Module.Assembly);
            var generic = m.IsGenericMethod || m.DeclaringType is { IsConstructedGenericType: true };
            if (!ours && !generic)
            {
                continue; // the framework's own code is compiled ahead in its files
            }
            if (Prepare(m))
            {
                compiled++;
            }
            if (!ours)
            {
                continue;
            }
            if (m is ConstructorInfo && m.DeclaringType is { } created)
            {
                AddType(created);
            }
            foreach (var callee in Callees(m))
            {
                queue.Enqueue(callee);
            }
        }
        return compiled;
    }

    private static bool Prepare(MethodBase m)
    {
        try
        {
            var impl = m.GetMethodImplementationFlags();
            if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
            {
                return false; // no body of IL to compile (delegates' Invoke, native calls)
            }
            var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : [];
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : [];
            if (typeArgs.Length + methodArgs.Length == 0)
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle, [.. typeArgs.Concat(methodArgs).Select(t => t.TypeHandle)]);
            }
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            return false; // compiled at its first call, as without this
        }
    }

    /// <summary>The methods a body calls, creates objects with or takes as delegates.</summary>
    private static IEnumerable<MethodBase> Callees(MethodBase m)
    {
        byte[]? il;
        try
        {
            il = m.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or BadImageFormatException)
        {
            il = null;
        }
        if (il == null)
        {
            yield break;
        }
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length)
            {
                op = TwoByte[il[i + 1]];
                i += 2;
            }
            else
            {
                op = OneByte[il[i]];
                i += 1;
            }
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, i);
                MethodBase? callee = null;
                try
                {
                    callee = m.Module.ResolveMethod(token, typeArgs, methodArgs);
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException)
                {
                    // A call the runtime cannot resolve here is left to its first call.
                }
                if (callee != null)
                {
                    yield return callee;
                }
            }
            i += OperandSize(op, il, i);
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : 4,
        _ => 4,
    };
}
