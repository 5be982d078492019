namespace JalanCerita.Platform.Scripting;

/// <summary>
/// Marks a static method <c>void Register(ScriptRunner runner)</c> that adds script steps of its
/// own; the game calls every marked method of its assembly when it makes a runner.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScriptStepsAttribute : Attribute
{
    /// <summary>Calls every marked method of an assembly with the runner.</summary>
    public static void RegisterAll(System.Reflection.Assembly assembly, ScriptRunner runner)
    {
        foreach (var t in assembly.GetTypes())
        {
            foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            {
                if (m.IsDefined(typeof(ScriptStepsAttribute), false))
                {
                    var ps = m.GetParameters();
                    if (ps.Length != 1 || ps[0].ParameterType != typeof(ScriptRunner))
                    {
                        throw new InvalidOperationException($"{t.Name}.{m.Name} is marked [ScriptSteps] but does not take one ScriptRunner");
                    }
                    m.Invoke(null, [runner]);
                }
            }
        }
    }
}
