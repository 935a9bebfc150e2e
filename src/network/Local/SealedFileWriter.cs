using System.Security.Cryptography;
using System.Text;
using Korvo.Engine;

namespace Korvo.Network.Local;

/// <summary>
/// Writes one sealed file (see <see cref="SealedFile"/>) again and again with buffers kept from write to
/// write: the hash is worked out on the stack, the seal's text is put together in a kept byte buffer and the
/// old seal is read into another, so a steady save makes no garbage. Files and seals come out as
/// <see cref="SealedFile.Write"/> has always written them.
/// </summary>
public sealed class SealedFileWriter
{
    private const int HashLength = 32;
    private const int HexLength = HashLength * 2;
    private const int EarlierHashes = 2;

    private readonly string _path;
    private readonly string _sealPath;
    private readonly byte[] _nativeSealPath;
    private readonly AtomicFileWriter _file;
    private readonly AtomicFileWriter _seal;
    private byte[] _oldSeal = new byte[(HexLength + 1) * (EarlierHashes + 1)];
    private byte[] _newSeal = new byte[(HexLength + 1) * (EarlierHashes + 1)];
    private int _newSealLength;
    private int _earlier;

    public SealedFileWriter(string path)
    {
        _path = path;
        _sealPath = SealedFile.SealPath(path);
        _file = new AtomicFileWriter(path);
        _seal = new AtomicFileWriter(_sealPath);
        _nativeSealPath = NativeFile.NativePath(_seal.FullPath);
    }

    /// <summary>The file written.</summary>
    public string Path => _path;

    /// <summary>Writes the seal, then the content, each in one step.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(content, hash);
        _newSealLength = 0;
        _earlier = 0;
        Span<byte> hex = stackalloc byte[HexLength];
        Convert.TryToHexString(hash, hex, out _);
        hex.CopyTo(Append(HexLength));
        Append(1)[0] = (byte)'\n';
        if (File.Exists(_path))
        {
            // Up to two earlier hashes: the file on disk matches one of them even after a crash between the renames.
            AppendEarlierHashes(hex);
        }
        _seal.Write(_newSeal.AsSpan(0, _newSealLength));
        _file.Write(content);
    }

    private void AppendEarlierHashes(ReadOnlySpan<byte> hex)
    {
        if (!File.Exists(_sealPath))
        {
            return;
        }
        ReadOnlySpan<byte> old = ReadOldSeal();
        if (Ascii.IsValid(old))
        {
            AppendEarlierLines(old, hex);
            return;
        }
        // A seal that is not plain text (never written by this game): read as text, as a seal is read.
        foreach (string line in SealedFile.ReadSeal(_path))
        {
            AppendEarlier(Encoding.UTF8.GetBytes(line), hex);
        }
    }

    // Lines end at "\n", "\r" or "\r\n"; each is trimmed and upper-cased, and empty ones are skipped, as reading
    // the seal as text does (on plain ASCII the two agree byte for byte).
    private void AppendEarlierLines(ReadOnlySpan<byte> text, ReadOnlySpan<byte> hex)
    {
        while (text.Length > 0 && _earlier < EarlierHashes)
        {
            int end = text.IndexOfAny((byte)'\n', (byte)'\r');
            ReadOnlySpan<byte> line = end < 0 ? text : text[..end];
            int next = end < 0 ? text.Length : end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
            text = text[next..];
            AppendEarlier(TrimWhiteSpace(line), hex);
        }
    }

    private void AppendEarlier(ReadOnlySpan<byte> line, ReadOnlySpan<byte> hex)
    {
        if (line.Length == 0 || _earlier == EarlierHashes)
        {
            return;
        }
        int start = _newSealLength;
        Span<byte> copy = Append(line.Length);
        if (Ascii.ToUpper(line, copy, out _) != System.Buffers.OperationStatus.Done)
        {
            // Text beyond ASCII comes already upper-cased from the text reading.
            line.CopyTo(copy);
        }
        if (copy.SequenceEqual(hex))
        {
            _newSealLength = start;
            return;
        }
        Append(1)[0] = (byte)'\n';
        _earlier++;
    }

    private static ReadOnlySpan<byte> TrimWhiteSpace(ReadOnlySpan<byte> line)
    {
        int start = 0;
        int end = line.Length;
        while (start < end && char.IsWhiteSpace((char)line[start]))
        {
            start++;
        }
        while (end > start && char.IsWhiteSpace((char)line[end - 1]))
        {
            end--;
        }
        return line[start..end];
    }

    private ReadOnlySpan<byte> ReadOldSeal() => _oldSeal.AsSpan(0, NativeFile.ReadAll(_sealPath, _nativeSealPath, ref _oldSeal));

    // Room for the next bytes of the new seal, growing the kept buffer when they do not fit.
    private Span<byte> Append(int count)
    {
        if (_newSealLength + count > _newSeal.Length)
        {
            Array.Resize(ref _newSeal, Math.Max(_newSealLength + count, _newSeal.Length * 2));
        }
        Span<byte> room = _newSeal.AsSpan(_newSealLength, count);
        _newSealLength += count;
        return room;
    }
}
