using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Fades an audio source to a volume over a time, one step per rendered frame on game time. The
/// story's text writer uses it: a looping sound fades in to full volume over 5 seconds, and a
/// "pause" fades down to 0.05 over 2 seconds (the source keeps playing).
/// </summary>
public static class FadeAudioSource
{
    /// <summary>
    /// The fade routine, for the caller to run on one of its components
    /// (<c>StartRoutine(FadeAudioSource.StartFade(source, 2, 0.05f))</c>). Its first step runs in
    /// the frame it is started, taking the source's volume then as the start; the step that
    /// reaches <paramref name="duration"/> sets the volume exactly to <paramref name="targetVolume"/>.
    /// A duration of 0 or less changes nothing.
    /// </summary>
    public static IEnumerator<object?> StartFade(AudioSource source, float duration, float targetVolume)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Fade(source, duration, targetVolume);
    }

    private static IEnumerator<object?> Fade(AudioSource source, float duration, float targetVolume)
    {
        var elapsed = 0f;
        var start = source.volume;
        while (elapsed < duration)
        {
            elapsed += (float)source.GameObject.Engine.Time.DeltaTime;
            source.volume = elapsed >= duration
                ? targetVolume
                : start + Math.Clamp(elapsed / duration, 0f, 1f) * (targetVolume - start);
            yield return null;
        }
    }
}
