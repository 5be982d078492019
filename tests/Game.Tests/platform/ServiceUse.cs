using System.Reflection;
using System.Reflection.Emit;
using JalanCerita.Game.Ads;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// Reads the compiled code of a component type (its methods, its lambdas and routines, its base
/// types in the game, and the game's helper classes it calls, transitively) for references to the
/// services a scene must provide. Reading the code rather than the source means a comment or a
/// name in a string never counts, and a helper that shows an ad on the component's behalf does.
/// </summary>
internal static class ServiceUse
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static readonly Assembly GameAssembly = typeof(ConfigController).Assembly;

    private static readonly string[] DialogOpeners =
        [nameof(DialogController.ShowDialog), nameof(DialogController.GetDialog), nameof(DialogController.ShowYesNoDialog),
            nameof(DialogController.ShowOkDialog), nameof(DialogController.Required)];

    private static readonly Dictionary<Type, ServiceNeed> ByType = [];
    private static readonly Dictionary<MethodBase, ServiceNeed> ByMethod = [];

    /// <summary>The needs of a component type (cached).</summary>
    public static ServiceNeed Of(Type componentType)
    {
        if (ByType.TryGetValue(componentType, out var known))
        {
            return known;
        }
        var need = ServiceNeed.None;
        for (var t = componentType; t != null && t.Assembly == GameAssembly; t = t.BaseType)
        {
            need |= OfTypeAndNested(t);
        }
        // A service does not need itself.
        if (typeof(Toast).IsAssignableFrom(componentType))
        {
            need &= ~ServiceNeed.Toast;
        }
        if (typeof(DialogController).IsAssignableFrom(componentType))
        {
            need &= ~ServiceNeed.Dialogs;
        }
        if (typeof(ConfigController).IsAssignableFrom(componentType))
        {
            need &= ~ServiceNeed.Config;
        }
        ByType[componentType] = need;
        return need;
    }

    private static ServiceNeed OfTypeAndNested(Type t)
    {
        var need = ServiceNeed.None;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            need |= OfMethod(m);
        }
        foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            need |= OfTypeAndNested(nested);
        }
        return need;
    }

    private static ServiceNeed OfMethod(MethodBase method)
    {
        if (ByMethod.TryGetValue(method, out var known))
        {
            return known;
        }
        ByMethod[method] = ServiceNeed.None; // a recursive call sees nothing new
        var need = ServiceNeed.None;
        foreach (var member in References(method))
        {
            need |= Direct(member);
            if (member is MethodBase callee && FollowInto(callee.DeclaringType))
            {
                need |= callee.DeclaringType!.Name.Contains('<') ? OfTypeAndNested(callee.DeclaringType) : OfMethod(callee);
            }
        }
        ByMethod[method] = need;
        return need;
    }

    /// <summary>The game's own helpers (static classes, records, closures), not other components:
    /// what another component does is checked where that component sits.</summary>
    private static bool FollowInto(Type? t) =>
        t != null && t.Assembly == GameAssembly && !typeof(Component).IsAssignableFrom(t);

    private static ServiceNeed Direct(MemberInfo member)
    {
        var t = member.DeclaringType;
        if (t == null)
        {
            return ServiceNeed.None;
        }
        // CUtils' ad shortcuts reach the ad controller through the interface it registers.
        if (t == typeof(AdmobController) || t == typeof(SecondaryAdController) || t == typeof(MobileAdController)
            || t == typeof(IAdShortcuts) || t.Namespace == "JalanCerita.Platform.Ads")
        {
            return ServiceNeed.Ads;
        }
        if (t == typeof(ConfigController))
        {
            return ServiceNeed.Config;
        }
        if (t == typeof(DialogController) && DialogOpeners.Contains(member.Name))
        {
            return ServiceNeed.Dialogs;
        }
        // A change of the progress tells the player through the toast when its save fails.
        if (t == typeof(Toast) || (t == typeof(ProgressChange) && member.Name == nameof(ProgressChange.Commit)))
        {
            return ServiceNeed.Toast;
        }
        return ServiceNeed.None;
    }

    /// <summary>The methods, fields and types a method's code refers to.</summary>
    private static IEnumerable<MemberInfo> References(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il[i++]));
            }
            var op = OpCodesByValue[value];
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok or OperandType.InlineType)
            {
                MemberInfo? member = null;
                try
                {
                    member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                    // A token of a generic context the resolver cannot place: not a service reference.
                }
                if (member != null)
                {
                    yield return member;
                }
            }
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
