namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// A mono buffer that notes are mixed into. A looping track wraps: whatever runs past the end
/// (release tails, echoes) lands at the start, so the last sample leads into the first exactly as
/// any two neighbouring samples do and the loop point cannot click.
/// </summary>
internal sealed class Track(int length, bool loop, int rate = Track.Rate)
{
    public const int Rate = 22050;

    public double[] Samples { get; } = new double[length];
    public int Length => Samples.Length;
    public bool Loop { get; } = loop;
    public int SampleRate { get; } = rate;

    public void Add(long index, double value)
    {
        if (Loop)
        {
            index %= Length;
            if (index < 0)
            {
                index += Length;
            }
            Samples[index] += value;
        }
        else if (index >= 0 && index < Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>Mixes another track of the same length in, scaled.</summary>
    public void Mix(Track other, double gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Samples[i] += other.Samples[i] * gain;
        }
    }

    public int Seconds(double s) => (int)Math.Round(s * SampleRate);
}
