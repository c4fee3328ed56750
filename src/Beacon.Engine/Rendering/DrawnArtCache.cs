using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Beacon.Engine;

/// <summary>
/// The art drawn by code, kept in one file between runs so a start reads it instead of drawing it again. The file
/// carries the stamp of the build that drew it: a file from another build, a damaged one, or something else under the
/// same name is not read (the next save replaces it). A folder that cannot be read or written costs only the time.
/// </summary>
public static class DrawnArtCache
{
    public const string FileName = "drawn-art.cache";

    private static ReadOnlySpan<byte> Magic => "BEACONART\u0001"u8;

    // Far beyond the game's art (about two megabytes); a bigger file is not one this game wrote.
    private const long LargestFile = 64 << 20;
    private const int LargestSide = 8192;

    /// <summary>
    /// The drawings in <paramref name="folder"/>'s file if a build stamped <paramref name="stamp"/> wrote it whole;
    /// empty otherwise (no file, another build's, damaged, unreadable).
    /// </summary>
    public static Dictionary<string, Sprite> Read(string folder, string stamp)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            // A named pipe in its place would keep the read waiting for ever, and the start with it.
            if (FileKinds.Of(path) != FileKind.Regular || new FileInfo(path).Length > LargestFile)
            {
                return [];
            }
            // Read through a small buffer: the whole file in one array would be a large object, whose budget the
            // start's other large buffers nearly fill, and crossing it costs a full collection before the first frame.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBuffer);
            return Parse(file, file.Length, stamp) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Writes <paramref name="drawings"/> to <paramref name="folder"/>'s file, replacing it whole (a reader never sees
    /// half a file). Returns false when the folder would not take it.
    /// </summary>
    public static bool Write(string folder, string stamp, IReadOnlyCollection<KeyValuePair<string, Sprite>> drawings)
    {
        ArgumentNullException.ThrowIfNull(drawings);
        var temporary = Path.Combine(folder, FileName + "." + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, Encode(stamp, drawings));
            File.Move(temporary, Path.Combine(folder, FileName), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // A folder that took no file has nothing to clean.
            }
            return false;
        }
    }

    internal static byte[] Encode(string stamp, IReadOnlyCollection<KeyValuePair<string, Sprite>> drawings)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(stamp);
            w.Write(drawings.Count);
            foreach (var (key, sprite) in drawings)
            {
                var t = sprite.Texture;
                w.Write(key);
                w.Write(sprite.Name);
                w.Write(t.Name);
                w.Write(t.Width);
                w.Write(t.Height);
                Write(w, sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
                Write(w, sprite.Pivot.X, sprite.Pivot.Y, sprite.PixelsPerUnit);
                Write(w, sprite.Border.X, sprite.Border.Y, sprite.Border.Z, sprite.Border.W);
                w.Write(t.Pixels);
            }
        }
        buffer.Write(BitConverter.GetBytes(Checksum(buffer.GetBuffer().AsSpan(0, (int)buffer.Length))));
        return buffer.ToArray();
    }

    private static void Write(BinaryWriter w, params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            w.Write(v);
        }
    }

    // Below the size of a large object.
    private const int ReadBuffer = 64 << 10;

    /// <summary>The drawings in <paramref name="bytes"/>, or null when they are not a whole file of this build's.</summary>
    internal static Dictionary<string, Sprite>? Parse(byte[] bytes, string stamp)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Parse(stream, bytes.Length, stamp);
    }

    // The checksum is taken as the body is read and compared at its end; nothing read is kept unless it matches, and
    // no drawing is given more pixels than the file has left, so a damaged length costs no huge array.
    private static Dictionary<string, Sprite>? Parse(Stream file, long length, string stamp)
    {
        if (length < Magic.Length + sizeof(ulong))
        {
            return null;
        }
        var body = new ChecksumReader(file, length - sizeof(ulong));
        try
        {
            Span<byte> magic = stackalloc byte[Magic.Length];
            body.ReadExactly(magic);
            if (!magic.SequenceEqual(Magic))
            {
                return null;
            }
            using var r = new BinaryReader(body, Encoding.UTF8, leaveOpen: true);
            if (r.ReadString() != stamp)
            {
                return null;
            }
            var count = r.ReadInt32();
            var drawings = new Dictionary<string, Sprite>(Math.Clamp(count, 0, 4096), StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var name = r.ReadString();
                var textureName = r.ReadString();
                var width = r.ReadInt32();
                var height = r.ReadInt32();
                if (width is <= 0 or > LargestSide || height is <= 0 or > LargestSide)
                {
                    return null;
                }
                var source = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                var pixelsPerUnit = r.ReadSingle();
                var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var size = width * height * 4;
                if (size > body.Length - body.Position)
                {
                    return null;
                }
                var pixels = new byte[size];
                body.ReadExactly(pixels);
                drawings[key] = new Sprite(name, new Texture(textureName, width, height, pixels), source, pivot, pixelsPerUnit, border);
            }
            if (body.Position != body.Length)
            {
                return null;
            }
            Span<byte> trailer = stackalloc byte[sizeof(ulong)];
            file.ReadExactly(trailer);
            return BitConverter.ToUInt64(trailer) == body.Checksum ? drawings : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The first <c>length</c> bytes of a stream, read forwards, with the file's checksum taken of them as they pass.</summary>
    private sealed class ChecksumReader(Stream inner, long length) : Stream
    {
        private FileHash hash = new(length);
        private long position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;

        public override long Position
        {
            get => position;
            set => throw new NotSupportedException();
        }

        /// <summary>The checksum of everything read, once all <see cref="Length"/> bytes have been.</summary>
        public ulong Checksum => hash.Value;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var wanted = (int)Math.Min(buffer.Length, length - position);
            var n = wanted <= 0 ? 0 : inner.Read(buffer[..wanted]);
            hash.Add(buffer[..n]);
            position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    // Catches a torn or flipped file; the file is a cache of our own, not a defence against someone forging it.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = new FileHash(bytes.Length);
        hash.Add(bytes);
        return hash.Value;
    }

    /// <summary>
    /// The file's checksum over bytes given in pieces of any size: whole 8-byte words of the file mixed as words, the
    /// last few bytes one by one, the length mixed in first.
    /// </summary>
    private struct FileHash(long length)
    {
        private ulong hash = 0xCBF29CE484222325UL ^ (ulong)length;
        // Bytes of a word not yet whole, lowest first.
        private ulong partial;
        private int partialCount;

        public readonly ulong Value
        {
            get
            {
                var h = hash;
                for (var i = 0; i < partialCount; i++)
                {
                    h = (h ^ (byte)(partial >> (8 * i))) * 0x100000001B3UL;
                }
                return h;
            }
        }

        public void Add(ReadOnlySpan<byte> bytes)
        {
            while (partialCount > 0 && !bytes.IsEmpty)
            {
                AddByte(bytes[0]);
                bytes = bytes[1..];
            }
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            foreach (var word in words)
            {
                Mix(word);
            }
            foreach (var b in bytes[(words.Length * sizeof(ulong))..])
            {
                AddByte(b);
            }
        }

        private void AddByte(byte b)
        {
            partial |= (ulong)b << (8 * partialCount);
            if (++partialCount == sizeof(ulong))
            {
                Mix(partial);
                partial = 0;
                partialCount = 0;
            }
        }

        private void Mix(ulong word)
        {
            hash = (hash ^ word) * 0x100000001B3UL;
            hash ^= hash >> 29;
        }
    }
}
