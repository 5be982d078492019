namespace JalanCerita.Platform.Core;

public sealed partial class Engine
{
    // The backend's foreground state seen at the last frame; null before the first frame, whose
    // state is the starting point and raises no notice.
    private bool? _backendForeground;

    /// <summary>True between an application-paused notice and the next application-resumed one.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>The application went to the background (the window lost the focus or was minimised).
    /// Raised on the main thread, at the start of a frame or from the caller of <see cref="PauseApplication"/>.</summary>
    public event Action? ApplicationPaused;

    /// <summary>The application came back from the background. Raised on the main thread, once per pause.</summary>
    public event Action? ApplicationResumed;

    /// <summary>Tells the game the application went to the background (nothing when it already is).</summary>
    public void PauseApplication()
    {
        if (IsApplicationPaused)
        {
            return;
        }
        IsApplicationPaused = true;
        Log.Info("application paused");
        Raise(ApplicationPaused, "application paused");
    }

    /// <summary>Tells the game the application came back (nothing when it was not paused).</summary>
    public void ResumeApplication()
    {
        if (!IsApplicationPaused)
        {
            return;
        }
        IsApplicationPaused = false;
        Log.Info("application resumed");
        Raise(ApplicationResumed, "application resumed");
    }

    // Turns a change of the backend's foreground state into the notices.
    private void PollForeground()
    {
        var foreground = Backend?.InForeground ?? true;
        if (_backendForeground is { } before && before != foreground)
        {
            if (foreground)
            {
                ResumeApplication();
            }
            else
            {
                PauseApplication();
            }
        }
        _backendForeground = foreground;
    }

    // Each listener on its own: one that fails is reported and the others still hear the notice.
    private void Raise(Action? notice, string what)
    {
        if (notice == null)
        {
            return;
        }
        foreach (var listener in notice.GetInvocationList().Cast<Action>())
        {
            try
            {
                listener();
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                ReportError(listener.Target ?? listener.Method.DeclaringType?.Name ?? "listener", what, ex);
            }
        }
    }
}
