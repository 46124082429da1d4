/*
 * Holds decoded sound as interleaved floats and converts it from and to 16-bit PCM WAV bytes.
 * Create checks its arguments and copies the caller's array, while FromWav walks the chunks of a
 * file and builds the array itself; both end in the private constructor. GetData copies a range
 * out, and ToWav writes a fixed 44-byte header followed by the samples. Lengths count frames, one
 * sample per channel, so sampleData holds a whole number of frames.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Sound data: float samples in [-1, 1], interleaved when there is more than one channel.
/// Clips are shared assets; back ends cache what they build from them.
/// </summary>
public sealed class AudioClip
{
    readonly float[] sampleData;

    /// <summary>
    /// Keeps the array it is given without copying or checking, so callers pass one that nobody
    /// else will change, with a positive rate and channel count.
    /// </summary>
    AudioClip(string name, float[] data, int frequency, int channels)
    {
        this.name = name;
        sampleData = data;
        this.frequency = frequency;
        this.channels = channels;
    }

    public string name { get; }
    public int frequency { get; }
    public int channels { get; }

    /// <summary>Length in sample frames (per channel).</summary>
    public int samples => sampleData.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The samples themselves (interleaved). Treat as read-only: back ends cache what they built from them.</summary>
    public ReadOnlySpan<float> data => sampleData;

    public static AudioClip Create(string name, float[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "Frequency must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "Channels must be positive");
        // A partial last frame would make the frame count round down and leave stray samples: 5
        // samples in stereo are rejected.
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), frequency, channels);
    }

    /// <summary>Copies samples starting at a frame into the buffer.</summary>
    public void GetData(float[] buffer, int offsetSamples)
    {
        // The offset is in frames but the array in samples. With 100 stereo frames, offset 90 and
        // a buffer of 40, copying starts at 180 and moves 20 values; the rest of the buffer keeps
        // its contents.
        int start = Math.Clamp(offsetSamples * channels, 0, sampleData.Length);
        Array.Copy(sampleData, start, buffer, 0, Math.Min(buffer.Length, sampleData.Length - start));
    }

    // WAV ------------------------------------------------------------------------

    /// <summary>Reads a 16-bit PCM WAV file. Other formats and broken files throw <see cref="InvalidDataException"/>.</summary>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var span = wav.AsSpan();
        if (span.Length < 12 || !Tag(span, 0, "RIFF") || !Tag(span, 8, "WAVE"))
            throw new InvalidDataException($"{name}: not a WAV file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        // Each pass needs a full 8-byte chunk header, a tag and a size. Chunks other than format
        // and data are skipped, and the first data chunk ends the search.
        while (pos + 8 <= span.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span[(pos + 4)..]);
            int body = pos + 8;
            // A writer that streamed may leave the size too large: take what is there.
            int available = (int)Math.Min(size, (uint)(span.Length - body));
            if (Tag(span, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException($"{name}: short format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence the 26 bytes needed.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(span, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: data before format");
                if (format != 1 || bits != 16) throw new InvalidDataException($"{name}: only 16-bit PCM is supported (format {format}, {bits} bits)");
                if (channels <= 0 || rate <= 0) throw new InvalidDataException($"{name}: bad channel count or rate");
                // Rounds down to whole frames: 10 bytes of stereo give 2 frames, and the last 2
                // bytes are dropped.
                int frames = available / (2 * channels);
                var data = new float[frames * channels];
                var pcm = span.Slice(body, frames * channels * 2);
                // Dividing by 32768 maps -32768 to exactly -1, while 32767 lands just below 1.
                for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
                return new AudioClip(name, data, rate, channels);
            }
            // Chunks are padded to an even length, so a body of 5 bytes is followed by one pad
            // byte. The sum is a long because a size near the uint limit would not fit an int.
            long next = (long)body + size + (size & 1);
            if (next > span.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException($"{name}: no audio data");
    }

    /// <summary>
    /// Reads four bytes from the offset without a length check; callers make sure they are there.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> s, int at, string tag) =>
        s[at] == tag[0] && s[at + 1] == tag[1] && s[at + 2] == tag[2] && s[at + 3] == tag[3];

    /// <summary>The clip as a 16-bit PCM WAV file (samples beyond [-1, 1] are clipped).</summary>
    public byte[] ToWav()
    {
        int dataBytes = sampleData.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        WriteTag(s, 0, "RIFF");
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 44 - 8 = 36, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        WriteTag(s, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < sampleData.Length; i++)
        {
            // Clamp passes NaN through, and casting NaN to an integer has no dependable result, so
            // it becomes silence.
            float v = float.IsNaN(sampleData[i]) ? 0f : Math.Clamp(sampleData[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short. FromWav divides by 32768, so a full-scale
            // sample comes back very slightly quieter.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    static void WriteTag(Span<byte> s, int at, string tag)
    {
        for (int i = 0; i < 4; i++) s[at + i] = (byte)tag[i];
    }

    public override string ToString() => name;
}
