/*
 * Clips are written to WAV bytes and read back, and the reader is also given hand-built and
 * damaged files. The last test covers Synth, which turns float mixes into clips and must bring
 * loud ones below full scale. Nothing here needs a World or a frame, as the work is all on arrays.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class WavTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_clip_survives_the_wav_round_trip(int channels, int rate)
    {
        var samples = new float[channels * 300];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.8f;
        // The first two samples are set to both ends of the range, where a conversion to 16 bits
        // is most likely to overflow.
        samples[0] = 1f;
        samples[1] = -1f;
        var clip = AudioClip.Create("tone", samples, rate, channels);

        var back = AudioClip.FromWav("tone", clip.ToWav());
        Assert.Equal(channels, back.channels);
        Assert.Equal(rate, back.frequency);
        Assert.Equal(300, back.samples);
        Assert.Equal(clip.length, back.length, 6);
        // One 16-bit step is about 1/32768, so the tolerance allows roughly two steps of rounding.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.data[i], 1f / 16000f);
    }

    [Fact]
    public void Out_of_range_samples_are_clipped_not_wrapped()
    {
        // A wrapped 1.5 would come back negative and a wrapped -2 would lose its level. NaN has no
        // nearest sample and must become silence.
        var clip = AudioClip.Create("loud", [1.5f, -2f, float.NaN], 8000);
        var back = AudioClip.FromWav("loud", clip.ToWav());
        Assert.True(back.data[0] > 0.99f);
        Assert.True(back.data[1] < -0.99f);
        Assert.Equal(0f, back.data[2]);
    }

    /// <summary>A hand-made file: an odd-sized chunk before the data and a data size larger than the file.</summary>
    [Fact]
    public void Odd_chunks_are_skipped_and_a_truncated_data_chunk_keeps_what_is_there()
    {
        var bytes = new List<byte>();
        void Tag(string t) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(t));
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); bytes.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); bytes.AddRange(b); }
        // The RIFF size is written as 0, so the reader cannot depend on it.
        Tag("RIFF"); U32(0); Tag("WAVE");
        // The format is PCM, mono, 8000 Hz, 16000 bytes a second, 2 bytes a frame and 16 bits a
        // sample.
        Tag("fmt "); U32(16); U16(1); U16(1); U32(8000); U32(16000); U16(2); U16(16);
        // The size of 3 leaves out the pad byte. A reader that skips 3 bytes instead of 4 would
        // miss the data tag that follows.
        Tag("LIST"); U32(3); bytes.AddRange([1, 2, 3, 0]); // odd size, padded
        // The chunk claims 1000 bytes but only 6 follow, which is three samples. 16384 / 32768
        // gives the 0.5 expected below.
        Tag("data"); U32(1000); U16(16384); U16(unchecked((ushort)-16384)); U16(0);

        var clip = AudioClip.FromWav("hand", [.. bytes]);
        Assert.Equal(3, clip.samples);
        Assert.Equal(0.5f, clip.data[0], 4);
        Assert.Equal(-0.5f, clip.data[1], 4);
    }

    public static TheoryData<byte[]> BrokenFiles()
    {
        var eightBit = AudioClip.Create("x", new float[4], 8000).ToWav();
        eightBit[34] = 8; // bits per sample
        // The RIFF header takes 12 bytes and the format chunk 24, so a cut at 36 ends just before
        // the data chunk.
        var noData = AudioClip.Create("x", new float[4], 8000).ToWav()[..36];
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            System.Text.Encoding.ASCII.GetBytes("RIFF....WAVX"),
            eightBit,
            noData,
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_or_unsupported_files_are_refused(byte[] wav)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", wav));
    }

    [Fact]
    public void Synth_keeps_loud_mixes_under_clipping_and_leaves_quiet_ones_alone()
    {
        var loud = Synth.Mix(Synth.Tone(220f, 0.2f, Waveform.Square, 0.9f), Synth.Noise(0.3f, 0.9f), Synth.Vowel('o', 180f, 120f, 0.25f, 0.9f));
        // This guards the test itself: unless the raw mix passes 1, the limit checked below would
        // prove nothing.
        Assert.True(Synth.Peak(loud) > 1f);
        var clip = Synth.ToClip("thump", loud);
        // The mix is as long as its longest part, the 0.3 s of noise.
        Assert.Equal(0.3f, clip.length, 2);
        float peak = 0f;
        foreach (var v in clip.data) peak = MathF.Max(peak, MathF.Abs(v));
        // The lower bound catches a clip that was kept under the limit by being made nearly
        // silent.
        Assert.InRange(peak, 0.5f, Synth.MaxPeak + 1e-4f);

        // The fade is off so that only level correction could alter the peak, and a peak of 0.2
        // needs none.
        var quiet = Synth.ToClip("click", Synth.Tone(1000f, 0.05f, Waveform.Sine, 0.2f), fade: false);
        float quietPeak = 0f;
        foreach (var v in quiet.data) quietPeak = MathF.Max(quietPeak, MathF.Abs(v));
        Assert.Equal(0.2f, quietPeak, 2);
    }
}
