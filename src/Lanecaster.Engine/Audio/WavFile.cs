namespace Lanecaster.Engine.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file, the format every player and sox read.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        using var stream = File.Create(path);
        Write(stream, samples, sampleRate);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        const short channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples) w.Write(ToPcm16(s));
    }

    /// <summary>A float sample as a 16-bit integer, clamped to full scale.</summary>
    public static short ToPcm16(float s) => (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
}
