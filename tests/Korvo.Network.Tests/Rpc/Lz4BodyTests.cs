using System.Buffers.Binary;
using System.Diagnostics;
using Korvo.Network.Tests.TestServer;

namespace Korvo.Network.Tests.Rpc;

public sealed class Lz4BodyTests
{
    /// <summary>Compressible text with some noise, long enough for several 64 KiB blocks.</summary>
    private static byte[] Sample(int length)
    {
        var bytes = new byte[length];
        var state = 12345u;
        for (var i = 0; i < length; i++)
        {
            state = state * 1103515245 + 12345;
            bytes[i] = i % 7 == 0 ? (byte)(state >> 24) : (byte)('a' + (i / 13 % 26));
        }

        return bytes;
    }

    private static byte[] Encode(byte[] plain)
    {
        using var output = new MemoryStream();
        Lz4Body.Encode(plain, output);
        return output.ToArray();
    }

    private static byte[] Decompress(byte[] body, int max = 1 << 24)
    {
        using var plain = Lz4Body.Decompress(new MemoryStream(body), max);
        return plain.ToArray();
    }

    private static byte[] RunLz4(string arguments, byte[] input)
    {
        var folder = Directory.CreateTempSubdirectory("korvo-lz4-");
        try
        {
            var inputPath = Path.Combine(folder.FullName, "in");
            var outputPath = Path.Combine(folder.FullName, "out");
            File.WriteAllBytes(inputPath, input);
            var start = new ProcessStartInfo("lz4", $"{arguments} -q -f \"{inputPath}\" \"{outputPath}\"")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            Process? process;
            try
            {
                process = Process.Start(start);
            }
            catch (System.ComponentModel.Win32Exception error)
            {
                throw new InvalidOperationException("The lz4 command is needed (apt-get install lz4; scripts/test.sh installs it).", error);
            }

            Assert.NotNull(process);
            Assert.True(process.WaitForExit(10000), "lz4 did not finish");
            Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
            return File.ReadAllBytes(outputPath);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(200_000)]
    public void Our_frames_decode_with_the_lz4_command(int length)
    {
        var plain = Sample(length);
        var body = Encode(plain);

        Assert.Equal((ulong)length, BinaryPrimitives.ReadUInt64LittleEndian(body));
        Assert.Equal(plain, RunLz4("-d", body[8..]));
        Assert.Equal(plain, Decompress(body));
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("-9 -BD")]
    [InlineData("-B4 --content-size -BX")]
    [InlineData("-B7 --no-frame-crc")]
    public void Frames_of_the_lz4_command_decode(string options)
    {
        var plain = Sample(300_000);
        var frame = RunLz4(options, plain);
        var body = new byte[8 + frame.Length];
        BinaryPrimitives.WriteUInt64LittleEndian(body, (ulong)plain.Length);
        frame.CopyTo(body, 8);

        Assert.Equal(plain, Decompress(body));
    }

    [Fact]
    public void A_length_word_beyond_the_content_gives_the_shorter_content()
    {
        var plain = Sample(1000);

        var body = WireFormat.CompressedBody(plain, announcedLength: 5000);

        Assert.Equal(plain, Decompress(body));
    }

    [Fact]
    public void A_length_word_below_the_content_stops_at_that_length()
    {
        var plain = Sample(1000);

        var body = WireFormat.CompressedBody(plain, announcedLength: 10);

        Assert.Equal(plain[..10], Decompress(body));
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    [InlineData(1L << 40)]
    [InlineData(4097L)]
    public void Negative_or_oversized_length_words_fail_before_decoding(long announced)
    {
        var body = WireFormat.CompressedBody(Sample(10), announcedLength: announced);

        Assert.Throws<InvalidDataException>(() => Decompress(body, max: 4096));
    }

    [Fact]
    public void A_body_that_is_not_an_lz4_frame_fails()
    {
        var body = new byte[40];
        BinaryPrimitives.WriteUInt64LittleEndian(body, 10);
        body.AsSpan(8).Fill(0x5A);

        Assert.ThrowsAny<Exception>(() => Decompress(body));
    }
}
