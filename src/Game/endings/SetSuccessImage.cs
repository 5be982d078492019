using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scenes;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Endings;

/// <summary>
/// On the success screen's first frame: the picture for the level just reached
/// (<see cref="EndingPictures.SuccessFor"/>). At level 289 with the ring bought ("boughtRing" 1)
/// the screen's own sound is stopped as well. Eight of the pictures are kept for scene data; the
/// table uses six.
/// </summary>
public sealed class SetSuccessImage : Component
{
    [Required]
    public Image? imageSuccess;
    public Sprite? pdktImageSuccess;
    public Sprite? firstDateImageSuccess;
    public Sprite? valentineImageSuccess;
    public Sprite? standardImageSuccess;
    public Sprite? putusImageSuccess;
    public Sprite? jombloImageSuccess;
    public Sprite? jombloCasualImageSuccess;
    public Sprite? continueImageSuccess;
    public Sprite? jadianRiniImageSuccess;
    public Sprite? HariLancarRiniImageSuccess;
    public Sprite? HariLancarRiniLebaranSuccess;
    public Sprite? putusRiniImageSuccess;
    public Sprite? berpisahDenganRiniImage;
    public Sprite? nextSeasonImage;

    /// <summary>The screen's own audio source, taken when the ring ending silences it.</summary>
    [NotStored] public AudioSource? m_MyAudioSource;

    protected override void OnStart()
    {
        var prefs = Engine.Prefs;
        var level = prefs.GetInt(SaveKeys.CurrScoreLevel, SaveKeys.CurrScoreLevelDefault);
        var picture = EndingPictures.SuccessFor(level);
        if (picture == SuccessPicture.BerpisahDenganRini && prefs.GetInt(SaveKeys.BoughtRing, SaveKeys.BoughtRingDefault) == 1)
        {
            m_MyAudioSource = GetComponent<AudioSource>()
                ?? throw new InvalidOperationException($"{this}: the ring ending stops the screen's own sound, but this object has no AudioSource");
            m_MyAudioSource.Stop();
        }
        var sprite = picture switch
        {
            SuccessPicture.Continue => Required(continueImageSuccess, nameof(continueImageSuccess)),
            SuccessPicture.PutusRini => Required(putusRiniImageSuccess, nameof(putusRiniImageSuccess)),
            SuccessPicture.JombloCasual => Required(jombloCasualImageSuccess, nameof(jombloCasualImageSuccess)),
            SuccessPicture.BerpisahDenganRini => Required(berpisahDenganRiniImage, nameof(berpisahDenganRiniImage)),
            SuccessPicture.Pdkt => Required(pdktImageSuccess, nameof(pdktImageSuccess)),
            SuccessPicture.NextSeason => Required(nextSeasonImage, nameof(nextSeasonImage)),
            _ => null,
        };
        if (sprite != null)
        {
            Required(imageSuccess, nameof(imageSuccess)).sprite = sprite;
        }
    }
}
