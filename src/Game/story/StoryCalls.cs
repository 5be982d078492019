using System.Reflection;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Makes the operation calls of a flowchart: finds the live component whose class is named by the
/// call (the first one found in the loaded scenes, kept ones included) and invokes its public
/// operation of that name whose parameters fit the arguments. An operation returning a whole
/// number gives that number, one returning a truth value gives 1 or 0, any other gives 0. A call
/// with no such component or operation, or an operation that fails, raises an error naming the
/// call; the runner adds the flowchart's place.
/// </summary>
public static class StoryCalls
{
    public static int Invoke(StoryCall call)
    {
        var component = Find(call.Component)
            ?? throw new InvalidOperationException($"{call}: no live component '{call.Component}' in the loaded scenes");
        var args = call.Args;
        foreach (var method in component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != call.Operation || !TryConvert(method.GetParameters(), args, out var values))
            {
                continue;
            }
            object? result;
            try
            {
                result = method.Invoke(component, values);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                throw new InvalidOperationException($"{call} failed: {ex.InnerException.Message}", ex.InnerException);
            }
            return result switch
            {
                int i => i,
                bool b => b ? 1 : 0,
                _ => 0,
            };
        }
        throw new InvalidOperationException(
            $"{call}: {component.GetType().Name} has no public operation '{call.Operation}' taking ({string.Join(", ", args.Select(a => a.GetType().Name))})");
    }

    /// <summary>The first live, enabled component of the named class.</summary>
    public static Component? Find(string className) =>
        GameObject.FindAll<Component>().FirstOrDefault(c => c.GetType().Name == className && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy);

    private static bool TryConvert(ParameterInfo[] parameters, IReadOnlyList<object> args, out object?[] values)
    {
        values = new object?[parameters.Length];
        if (parameters.Length != args.Count)
        {
            return false;
        }
        for (var i = 0; i < parameters.Length; i++)
        {
            var t = parameters[i].ParameterType;
            switch (args[i])
            {
                case int n when t == typeof(int):
                    values[i] = n;
                    break;
                case int n when t == typeof(long):
                    values[i] = (long)n;
                    break;
                case int n when t == typeof(float):
                    values[i] = (float)n;
                    break;
                case int n when t == typeof(double):
                    values[i] = (double)n;
                    break;
                case string s when t == typeof(string):
                    values[i] = s;
                    break;
                case bool b when t == typeof(bool):
                    values[i] = b;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }
}
