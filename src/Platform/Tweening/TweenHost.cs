using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tweening;

/// <summary>
/// Steps the tweens of the object it sits on, once a frame. <see cref="Tweener"/> adds it when an
/// object gets its first tween; it costs nothing while no tween runs. Because it is a component of
/// the object, tweens pause while the object is inactive and end when it is destroyed.
/// </summary>
public sealed class TweenHost : Component
{
    private readonly List<Tween> _tweens = [];

    /// <summary>The tweens still running on this object.</summary>
    public IReadOnlyList<Tween> Tweens => _tweens;

    internal void Add(Tween tween)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (Tween.SameChannel(_tweens[i].Property, tween.Property))
            {
                _tweens[i].Stop();
            }
        }
        _tweens.RemoveAll(t => !t.IsRunning);
        _tweens.Add(tween);
    }

    /// <summary>Stops the running tweens of one property's channel (all positions share one), or all.</summary>
    internal void Stop(TweenProperty? channel)
    {
        foreach (var t in _tweens)
        {
            if (channel == null || Tween.SameChannel(t.Property, channel.Value))
            {
                t.Stop();
            }
        }
        _tweens.RemoveAll(t => !t.IsRunning);
    }

    protected internal override void OnUpdate()
    {
        if (_tweens.Count == 0)
        {
            return;
        }
        var time = Engine.Time;
        var frame = time.FrameCount;
        // A completion may start a tween here: it is appended and waits for the next frame.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            try
            {
                t.Step(t.Options.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime, frame);
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                t.Stop();
                Engine.ReportError(t, "step", ex);
            }
        }
        _tweens.RemoveAll(t => !t.IsRunning);
    }
}
