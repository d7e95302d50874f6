/*
 * Loads a WAV recording and answers questions about its loudness and pitch, so tests can check
 * sound by numbers. Read validates the header and copies the samples; the measuring methods then
 * take a start and length in seconds, which Span turns into a sample range clamped to the
 * recording.
 */
namespace Skidline.Game.Tests.TestSupport;

/// <summary>Reads a 16-bit mono PCM WAV file and measures stretches of it.</summary>
internal sealed class WavFile
{
    public int Rate { get; }
    public short[] Samples { get; }

    private WavFile(int rate, short[] samples)
    {
        Rate = rate;
        Samples = samples;
    }

    public static WavFile Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // Format 1 is uncompressed PCM; the next two checks require one channel and 16 bits, which
        // the plain copy into shorts relies on.
        Assert.Equal(1, BitConverter.ToInt16(b, 20));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        int rate = BitConverter.ToInt32(b, 24);
        int dataBytes = BitConverter.ToInt32(b, 40);
        // Holds only for a 44-byte header with the data chunk last, so a file with extra chunks
        // fails here instead of being read as sound.
        Assert.Equal(b.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        Buffer.BlockCopy(b, 44, samples, 0, dataBytes);
        return new WavFile(rate, samples);
    }

    public double Seconds => (double)Samples.Length / Rate;

    private (int from, int to) Span(double start, double length)
    {
        int from = Math.Clamp((int)(start * Rate), 0, Samples.Length);
        // The lower bound is from, so a range is never negative. With 8000 samples at 8000 Hz,
        // start 0.75 and length 0.5 give 6000 to 8000, not 10000.
        int to = Math.Clamp((int)((start + length) * Rate), from, Samples.Length);
        return (from, to);
    }

    /// <summary>Root-mean-square level, 0..1.</summary>
    public double Rms(double start, double length)
    {
        (int from, int to) = Span(start, length);
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)Samples[i] * Samples[i];
        // An empty range counts as silence rather than dividing by zero.
        return to > from ? Math.Sqrt(sum / (to - from)) / short.MaxValue : 0;
    }

    /// <summary>Largest |sample|, 0..1.</summary>
    public double Peak(double start, double length)
    {
        (int from, int to) = Span(start, length);
        int peak = 0;
        // Widened to int first, since Math.Abs on the short -32768 would overflow and throw.
        for (int i = from; i < to; i++) peak = Math.Max(peak, Math.Abs((int)Samples[i]));
        return (double)peak / short.MaxValue;
    }

    /// <summary>The strongest frequency between two limits (1 Hz steps, Goertzel filters, a Hann window): for an
    /// engine loop, its firing tone, which moves with the playback pitch.</summary>
    public double DominantFrequency(double start, double length, double minHz, double maxHz)
    {
        (int from, int to) = Span(start, length);
        int n = to - from;
        var x = new double[n];
        // The window fades both ends to zero, so the cut edges do not smear power into other
        // frequencies. Math.Max keeps a single sample from dividing by zero.
        for (int i = 0; i < n; i++) x[i] = Samples[from + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, n - 1)));
        // Starting below zero lets even silence pick minHz; NaN comes back when minHz is above
        // maxHz. On a tie the lower frequency stays.
        double bestHz = double.NaN, bestPower = -1;
        for (double hz = minHz; hz <= maxHz; hz += 1)
        {
            double w = 2 * Math.Cos(2 * Math.PI * hz / Rate), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++)
            {
                double s0 = x[i] + w * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // Squared magnitude at hz, taken from the last two filter states; enough for ranking,
            // so no root or scaling is needed.
            double power = s1 * s1 + s2 * s2 - w * s1 * s2;
            if (power > bestPower)
            {
                bestPower = power;
                bestHz = hz;
            }
        }
        return bestHz;
    }
}
