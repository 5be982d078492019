using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// The sound-effect player, reached through <see cref="instance"/>. For now it only carries the
/// button sound that dialog buttons ask for, which plays nothing; the audio work replaces this
/// body with the real player (sources, clips, the sound setting).
/// </summary>
public class Sound : Component
{
    public static Sound? instance;

    static Sound() => Engine.RegisterReset(() => instance = null);

    protected override void OnCreate() => instance = this;

    /// <summary>The button sound: plays nothing.</summary>
    public void PlayButton() { }

    /// <summary>The sound component of the scene; an error naming the caller when there is none.</summary>
    public static Sound Required(string caller) =>
        instance ?? throw new InvalidOperationException($"{caller} asks for the button sound, but no Sound component exists in this scene");
}
