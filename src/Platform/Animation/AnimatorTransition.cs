namespace JalanCerita.Platform.Animation;

/// <summary>
/// A way from some states to another: taken when its trigger is pending (the trigger is then
/// used up) and its flag, if it names one, has the wanted value. With an empty <see cref="from"/>
/// it is taken from any state except <see cref="to"/> itself.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The states it leaves from; empty means any state but the target.</summary>
    public List<string> from = [];

    public string to = "";

    /// <summary>The trigger that takes it; empty when only the flag decides.</summary>
    public string trigger = "";

    /// <summary>The boolean flag that must have <see cref="flagValue"/>; empty for none.</summary>
    public string flag = "";

    public bool flagValue = true;

    public override string ToString() =>
        $"transition {(from.Count == 0 ? "(any)" : string.Join("|", from))} -> {to}" +
        (trigger.Length > 0 ? $" on '{trigger}'" : "") + (flag.Length > 0 ? $" when {flag} = {(flagValue ? "true" : "false")}" : "");
}
