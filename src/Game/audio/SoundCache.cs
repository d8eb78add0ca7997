using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using ReelWords.Audio.Bank;
using ReelWords.Platform;

namespace ReelWords.Audio;

/// <summary>
/// Keeps the synthesised clips between runs in <c>&lt;cache&gt;/sounds-&lt;key&gt;/NAME.pcm</c>, so a start of an
/// unchanged build reads PCM instead of rendering it. The key covers the build of the game (its recipes, clip
/// names and renderers are all code in it), the DSP library and the runtime. An index file lists the clip
/// names, so a start that finds every clip never builds the recipe tables. Each file is written under a
/// temporary name and renamed when complete, and carries a checksum over all it holds; a file that fails any
/// check is treated as absent. The checksum is XxHash64: XxHash3's vector code runs unoptimised for the first
/// hundred milliseconds of a process, which is when the bank is read.
/// </summary>
internal sealed class SoundCache
{
    /// <summary>Bump when the files' layout changes.</summary>
    public const int FormatVersion = 1;
    public const string Extension = ".pcm";
    const string FolderPrefix = "sounds-";
    // No clip comes near this; a larger size in a header is damage.
    const int MaxPcmBytes = 64 << 20;
    const int MaxNameBytes = 128;
    static ReadOnlySpan<byte> Magic => "RWSOUND1"u8;

    /// <summary>Magic, version, key, name length, then (after the name) rate, channels, loop flag, size and checksum.</summary>
    static int HeaderLength(int nameBytes) => 8 + 4 + 16 + 4 + nameBytes + 4 + 4 + 4 + 4 + 8;

    readonly byte[] key;

    /// <summary>The folder of this build's clips.</summary>
    public string Folder { get; }
    public string Root { get; }

    public SoundCache(string root, byte[]? key = null)
    {
        this.key = key ?? BuildKey.Value;
        if (this.key.Length != 16) throw new ArgumentException("a sound cache key is 16 bytes", nameof(key));
        Root = root;
        Folder = Path.Combine(root, FolderPrefix + Convert.ToHexStringLower(this.key));
    }

    static readonly Lazy<byte[]> BuildKey = new(KeyOfThisBuild);

    /// <summary>
    /// The key of this build's bank. The game's and NAudio's module ids change with any change to their code
    /// (recipes, clip names, renderers, filters), and the runtime's version with its maths.
    /// </summary>
    public static byte[] KeyOfThisBuild()
    {
        var hash = new XxHash128();
        var num = new byte[4];
        void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(num, v); hash.Append(num); }
        void Text(string s) { var b = Encoding.UTF8.GetBytes(s); Int(b.Length); hash.Append(b); }
        Int(FormatVersion);
        hash.Append(typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.Append(typeof(NAudio.Dsp.BiQuadFilter).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Text(RuntimeInformation.FrameworkDescription);
        Text(RuntimeInformation.ProcessArchitecture.ToString());
        return hash.GetCurrentHash();
    }

    const string IndexFile = "index.bin";
    const int MaxClips = 4096;
    static ReadOnlySpan<byte> IndexMagic => "RWSNDIX1"u8;

    public string IndexPath => Path.Combine(Folder, IndexFile);

    /// <summary>
    /// The clip names the index lists, in the order they are best read (longest first). Null with
    /// <paramref name="problem"/> null when there is no index; null with a reason when it cannot be trusted.
    /// </summary>
    public IReadOnlyList<string>? TryReadIndex(out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(IndexPath)) return null;
            var bytes = File.ReadAllBytes(IndexPath);
            var all = bytes.AsSpan();
            if (all.Length < 8 + 4 + 16 + 4 + 8) return NoIndex(out problem, "the index is truncated");
            var body = all[..^8];
            if (XxHash64.HashToUInt64(body) != BinaryPrimitives.ReadUInt64LittleEndian(all[^8..]))
                return NoIndex(out problem, "the index's checksum does not match");
            if (!body[..8].SequenceEqual(IndexMagic)) return NoIndex(out problem, "the index is not a sound cache index");
            if (BinaryPrimitives.ReadInt32LittleEndian(body[8..]) != FormatVersion) return NoIndex(out problem, "the index has another format version");
            if (!body.Slice(12, 16).SequenceEqual(key)) return NoIndex(out problem, "the index was made by another build");
            int count = BinaryPrimitives.ReadInt32LittleEndian(body[28..]);
            if (count is < 1 or > MaxClips) return NoIndex(out problem, "the index is damaged");
            var names = new string[count];
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int at = 32;
            for (int i = 0; i < count; i++)
            {
                if (at + 4 > body.Length) return NoIndex(out problem, "the index is damaged");
                int n = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
                if (n is < 1 or > MaxNameBytes || at + 4 + n > body.Length) return NoIndex(out problem, "the index is damaged");
                var name = Encoding.UTF8.GetString(body.Slice(at + 4, n));
                if (!IsClipName(name) || !seen.Add(name)) return NoIndex(out problem, "the index is damaged");
                names[i] = name;
                at += 4 + n;
            }
            if (at != body.Length) return NoIndex(out problem, "the index is damaged");
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes the index (temporary name, then renamed). False with the reason when it could not be written.</summary>
    public bool WriteIndex(IReadOnlyList<string> names, out string? problem)
    {
        problem = null;
        var temp = Path.Combine(Folder, $".{IndexFile}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            var ms = new MemoryStream();
            var num = new byte[4];
            void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(num, v); ms.Write(num); }
            ms.Write(IndexMagic);
            Int(FormatVersion);
            ms.Write(key);
            Int(names.Count);
            foreach (var name in names)
            {
                if (!IsClipName(name)) throw new ArgumentException($"'{name}' cannot be a clip's file name", nameof(names));
                var b = Encoding.UTF8.GetBytes(name);
                Int(b.Length);
                ms.Write(b);
            }
            var sum = new byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(sum, XxHash64.HashToUInt64(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
            ms.Write(sum);
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                RandomAccess.Write(handle, ms.GetBuffer().AsSpan(0, (int)ms.Length), 0);
            File.Move(temp, IndexPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    public void RemoveIndex() => TryDelete(IndexPath);

    static IReadOnlyList<string>? NoIndex(out string? problem, string why)
    {
        problem = why;
        return null;
    }

    /// <summary>Letters, digits and underscores: safe as a file name everywhere.</summary>
    static bool IsClipName(string name) =>
        name.Length is > 0 and <= MaxNameBytes && name.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');

    public string PathOf(string name) => Path.Combine(Folder, name + Extension);

    public bool FolderExists => Directory.Exists(Folder);

    /// <summary>
    /// Reads a clip into the span <paramref name="destination"/> gives for its size. False with
    /// <paramref name="problem"/> null when there is no file; false with a reason when the file cannot be
    /// trusted (the destination may then hold anything).
    /// </summary>
    public bool TryRead(string name, PcmDestination destination, out ClipFormat format, out string? problem)
    {
        format = default;
        problem = null;
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return false;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            int nameBytes = Encoding.UTF8.GetByteCount(name);
            int headerLength = HeaderLength(nameBytes);
            if (nameBytes > MaxNameBytes) return Bad(out problem, "the name is too long");
            Span<byte> header = stackalloc byte[HeaderLength(MaxNameBytes)];
            header = header[..headerLength];
            if (length < headerLength || Fill(handle, header, 0) < headerLength) return Bad(out problem, "it is truncated");
            if (!header[..8].SequenceEqual(Magic)) return Bad(out problem, "it is not a sound cache file");
            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FormatVersion) return Bad(out problem, "it has another format version");
            if (!header.Slice(12, 16).SequenceEqual(key)) return Bad(out problem, "it was made by another build");
            int at = 28;
            Span<byte> expected = stackalloc byte[MaxNameBytes];
            expected = expected[..Encoding.UTF8.GetBytes(name, expected)];
            if (BinaryPrimitives.ReadInt32LittleEndian(header[at..]) != nameBytes
                || !header.Slice(at + 4, nameBytes).SequenceEqual(expected))
                return Bad(out problem, "it holds another clip");
            at += 4 + nameBytes;
            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[at..]);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(header[(at + 4)..]);
            int loop = BinaryPrimitives.ReadInt32LittleEndian(header[(at + 8)..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(header[(at + 12)..]);
            ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(header[(at + 16)..]);
            if (rate is < 8000 or > 192000 || channels is < 1 or > 2 || loop is < 0 or > 1
                || size < 0 || size > MaxPcmBytes || size % (2 * channels) != 0)
                return Bad(out problem, "its header is damaged");
            if (length != headerLength + (long)size)
                return Bad(out problem, length < headerLength + (long)size ? "it is truncated" : "it has bytes past its end");
            var pcm = destination(size);
            if (Fill(handle, pcm, headerLength) < size) return Bad(out problem, "it is truncated");
            var check = new XxHash64();
            check.Append(header[..^8]);
            check.Append(pcm);
            if (check.GetCurrentHashAsUInt64() != sum) return Bad(out problem, "its checksum does not match");
            format = new ClipFormat(rate, channels, loop == 1, size);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Bad(out problem, e.Message);
        }
    }

    static bool Bad(out string? problem, string why)
    {
        problem = why;
        return false;
    }

    static int Fill(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> into, long offset)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = RandomAccess.Read(handle, into[got..], offset + got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>
    /// Writes a clip under a temporary name and renames it into place, so a kill never leaves a file that
    /// reads as valid. Slow: call it off the frame thread. False with the reason when it could not be written.
    /// </summary>
    public bool Write(string name, ClipFormat format, ReadOnlySpan<byte> pcm, out string? problem)
    {
        problem = null;
        if (pcm.Length != format.ByteCount) throw new ArgumentException($"{pcm.Length} bytes for a clip of {format.ByteCount}", nameof(pcm));
        var final = PathOf(name);
        var temp = Path.Combine(Folder, $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            int nameBytes = Encoding.UTF8.GetByteCount(name);
            if (nameBytes > MaxNameBytes) throw new ArgumentException($"clip name '{name}' is too long", nameof(name));
            Span<byte> header = stackalloc byte[HeaderLength(MaxNameBytes)];
            header = header[..HeaderLength(nameBytes)];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
            key.CopyTo(header[12..]);
            int at = 28;
            BinaryPrimitives.WriteInt32LittleEndian(header[at..], nameBytes);
            Encoding.UTF8.GetBytes(name, header.Slice(at + 4, nameBytes));
            at += 4 + nameBytes;
            BinaryPrimitives.WriteInt32LittleEndian(header[at..], format.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[(at + 4)..], format.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(header[(at + 8)..], format.Loopable ? 1 : 0);
            BinaryPrimitives.WriteInt32LittleEndian(header[(at + 12)..], format.ByteCount);
            var check = new XxHash64();
            check.Append(header[..^8]);
            check.Append(pcm);
            BinaryPrimitives.WriteUInt64LittleEndian(header[^8..], check.GetCurrentHashAsUInt64());
            // No flush to the disk: a kill keeps what was written, and what a power cut might leave half
            // written under the final name fails its size or checksum and is made again.
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, header, 0);
                RandomAccess.Write(handle, pcm, header.Length);
            }
            File.Move(temp, final, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Removes the clips of other builds and temporary files an interrupted write left behind (old enough that
    /// no running game is still writing them). Failures are ignored: the files are only in the way.
    /// </summary>
    public void RemoveStale()
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            var own = Path.GetFileName(Folder);
            foreach (var dir in Directory.EnumerateDirectories(Root, FolderPrefix + "*"))
                if (Path.GetFileName(dir) != own) TryDeleteDir(dir);
            if (!Directory.Exists(Folder)) return;
            var old = DateTime.UtcNow - TimeSpan.FromMinutes(10);
            foreach (var file in Directory.EnumerateFiles(Folder, ".*.tmp"))
                if (File.GetLastWriteTimeUtc(file) < old) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes a clip's file (one that failed its checks), so it is written afresh.</summary>
    public void Remove(string name) => TryDelete(PathOf(name));

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDeleteDir(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
