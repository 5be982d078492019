using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Animation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// Short messages in a small panel that slides in, stays for the asked time and slides out.
/// Messages asked for while one is on screen wait in a first-in, first-out queue; one that is more
/// than 2 seconds old when its turn comes is dropped unseen. The panel slides through the animator
/// on the toast's object, by its boolean "show". Reached through <see cref="instance"/>.
/// </summary>
public sealed class Toast : Component
{
    public const string ShowFlag = "show";

    /// <summary>A waiting message older than this many seconds is dropped.</summary>
    public const float StaleAfter = 2f;

    /// <summary>Seconds from the start of sliding out to the next message.</summary>
    public const float HidingTime = 0.75f;

    /// <summary>Width added to the text's to make the background.</summary>
    public const float BackgroundPadding = 30f;

    /// <summary>The holder of this engine's Toast, kept with the engine so a new engine starts without one.</summary>
    public static Toast? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<Toast>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The panel's background; its width is fitted to the message.</summary>
    public RectTransform? backgroundTransform;

    /// <summary>The message's text object.</summary>
    public RectTransform? messageTransform;

    /// <summary>From the start of a message's display until its hiding has completed.</summary>
    [NotStored] public bool isShowing;

    [NotStored] public Queue<AToast> queue = new();

    private Animator? _anim;

    static Toast()
    {
        // A failed save of the progress is told here, by whichever toast is on screen then.
        ProgressLedger.TellPlayer = static (message, seconds) =>
        {
            if (instance is { IsDestroyed: false } toast)
            {
                toast.ShowMessage(message, seconds);
            }
            else
            {
                Log.Warn($"no Toast in this scene to tell the player: {message}");
            }
        };
    }

    /// <summary>One waiting message, stamped with the game time it was asked for.</summary>
    public sealed class AToast
    {
        public string msg;
        public float duration;
        public float requestTime;

        /// <summary>A message for <paramref name="duration"/> seconds, stamped with <paramref name="engine"/>'s game time now.</summary>
        public AToast(Engine engine, string msg, float duration)
        {
            ArgumentNullException.ThrowIfNull(engine);
            this.msg = msg;
            this.duration = duration;
            requestTime = (float)engine.Time.Time;
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        _anim = GetComponent<Animator>();
    }

    /// <summary>Queues a message for <paramref name="duration"/> seconds and shows it when its turn comes.</summary>
    public void ShowMessage(string msg, float duration)
    {
        queue.Enqueue(new AToast(Engine, msg, duration));
        ShowOldestToast();
    }

    /// <summary>When nothing is on screen: drops stale messages and shows the first fresh one.</summary>
    public void ShowOldestToast()
    {
        // Compared in the stamp's own precision, so a message exactly StaleAfter old is still shown.
        var oldestFresh = (float)Engine.Time.Time - StaleAfter;
        while (queue.Count > 0 && !isShowing)
        {
            var next = queue.Dequeue();
            if (next.requestTime < oldestFresh)
            {
                continue;
            }
            Show(next);
            return;
        }
    }

    public void Show(AToast aToast)
    {
        SetMessage(aToast.msg);
        Anim.SetFlag(ShowFlag, true);
        CallLater(nameof(Hide), aToast.duration);
        isShowing = true;
    }

    /// <summary>Writes the text; on the next frame, once the text is laid out, fits the background to it.</summary>
    public void SetMessage(string msg)
    {
        var text = MessageText;
        text.text = msg;
        Timer.Schedule(this, 0f, () =>
        {
            if (backgroundTransform != null)
            {
                backgroundTransform.Size = new Vector2(text.PreferredWidth + BackgroundPadding, backgroundTransform.Size.Y);
            }
        });
    }

    /// <summary>Starts sliding out; the next message may start <see cref="HidingTime"/> seconds later.</summary>
    public void Hide()
    {
        Anim.SetFlag(ShowFlag, false);
        CallLater(nameof(CompleteHiding), HidingTime);
    }

    public void CompleteHiding()
    {
        isShowing = false;
        ShowOldestToast();
    }

    private Animator Anim => _anim ?? throw new InvalidOperationException($"The toast on '{GameObject.Path}' has no Animator (with the boolean \"{ShowFlag}\")");

    private Text MessageText =>
        messageTransform?.GameObject.GetComponent<Text>()
        ?? throw new InvalidOperationException($"The toast on '{GameObject.Path}' has no message text (messageTransform)");
}
