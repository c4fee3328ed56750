/*
 * Walks a sound file's RIFF chunks in order and turns the first "data" chunk into an AudioClip.
 * Read keeps what the "fmt " chunk says until the data is reached, then Decode makes floats of it
 * with the channels still interleaved. A bad header, an overlong chunk, an unread format or absent
 * data ends in a ContentException naming the path.
 */
using Beacon.Engine;

namespace Beacon.Game.Audio;

/// <summary>Reads the game's committed sound files: RIFF WAVE, 16-bit PCM or 32-bit float, mono or stereo.</summary>
public static class WavFile
{
    public static AudioClip Read(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
        {
            throw new ContentException($"{path}: not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = Tag(bytes, at);
            var size = BitConverter.ToInt32(bytes, at + 4);
            var body = at + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                throw new ContentException($"{path}: chunk '{id}' runs past the end of the file");
            }
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                // The format must be known by now: if the data came first, format and bits are
                // still 0 and Decode throws.
                return new AudioClip(name, Decode(path, bytes, body, size, format, bits), channels, rate);
            }
            // An odd-sized chunk is followed by a pad byte that size leaves out: 5 bytes at 20 put
            // the next chunk at 26.
            at = body + size + (size & 1);
        }
        throw new ContentException($"{path}: no sound data");
    }

    private static float[] Decode(string path, byte[] bytes, int at, int size, int format, int bits)
    {
        if (format == 1 && bits == 16)
        {
            var samples = new float[size / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                // Maps -32768 to -1 and 32767 to just under 1.
                samples[i] = BitConverter.ToInt16(bytes, at + i * 2) / 32768f;
            }
            return samples;
        }
        if (format == 3 && bits == 32)
        {
            var samples = new float[size / 4];
            // BlockCopy counts bytes, not floats.
            Buffer.BlockCopy(bytes, at, samples, 0, samples.Length * 4);
            return samples;
        }
        throw new ContentException($"{path}: format {format} with {bits} bits per sample is not read (16-bit PCM or 32-bit float)");
    }

    private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
}
