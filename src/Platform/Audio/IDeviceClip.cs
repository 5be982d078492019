namespace JalanCerita.Platform.Audio;

/// <summary>
/// One clip on the sound device: the playings it can start. A clip that the device's decoder
/// refuses says so once in the log and gives no more playings; its sources then play silently.
/// </summary>
public interface IDeviceClip : IDisposable
{
    /// <summary>A new stream over the clip, not yet playing, or null when it cannot be made.</summary>
    IDeviceVoice? OpenStream();

    /// <summary>A playing from the clip's buffer, decoded the first time and shared by the
    /// playings of the clip (so one-shots overlap), not yet playing, or null when it cannot be made.</summary>
    IDeviceVoice? OpenBuffered();
}
