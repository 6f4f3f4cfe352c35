/*
 * Converts samples to and from WAV files laid out as a fixed 44-byte header followed by
 * little-endian 16-bit samples at Voice.Rate. Write builds the whole file in memory before
 * touching the disk. Read takes the data size from offset 40 and the samples from offset 44, so
 * the two methods must change together.
 */
using System.Buffers.Binary;

namespace Brightfall.Desktop.Audio;

/// <summary>Mono 16-bit PCM WAV files of the synthesised clips, exactly the samples the sound device is given.</summary>
public static class WaveFile
{
    public static void Write(string path, float[] samples)
    {
        var pcm = RaylibAudio.ToPcm(samples);
        var bytes = new byte[44 + pcm.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes: 100 samples make a 244-byte file and store
        // 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Voice.Rate);
        // Bytes per second: one channel of 2-byte samples, so 44100 * 2 = 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Voice.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], pcm[i]);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a file written by <see cref="Write"/> back as samples in -1 … 1 (full scale 32768).</summary>
    public static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        // The stored size is in bytes, two per sample: 200 gives 100 samples.
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var samples = new float[length];
        // Dividing by 32768 maps -32768 to exactly -1, while 32767 ends just below 1.
        for (int i = 0; i < length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / 32768f;
        return samples;
    }
}
