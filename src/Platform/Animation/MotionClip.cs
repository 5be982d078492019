namespace JalanCerita.Platform.Animation;

/// <summary>
/// A timed motion: tracks that move scale, position and opacity. Its <see cref="Length"/> is
/// <see cref="length"/> when set, otherwise the time of its last key. A clip that is not looping
/// holds its last values once it has played.
/// </summary>
public sealed class MotionClip
{
    /// <summary>A name for messages (the state's name is used when empty).</summary>
    public string name = "";

    /// <summary>Seconds; 0 means "up to the last key".</summary>
    public float length;

    /// <summary>Starts again from the beginning when it reaches its end.</summary>
    public bool loop;

    public List<MotionTrack> tracks = [];

    /// <summary>The clip's length in seconds.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }
            var end = 0f;
            foreach (var t in tracks)
            {
                end = MathF.Max(end, t.EndTime);
            }
            return end;
        }
    }

    public override string ToString() => $"clip '{name}' ({Length:0.###} s)";
}
