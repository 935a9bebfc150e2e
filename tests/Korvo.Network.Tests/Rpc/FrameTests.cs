/*
 * Pins the bytes Client.BuildFrame produces and the bookkeeping of RpcMethodCall. A plain frame is
 * three 8-byte little-endian words, holding flags, sequence and method, followed by the body; a
 * compressed one puts the body's uncompressed length in a fourth word before the LZ4 data. The
 * tests build a call, turn it into a frame with Build and compare fixed offsets.
 */
using System.Buffers.Binary;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Rpc;

public sealed class FrameTests
{
    private static byte[] Build(IRpcMethodCall call, bool compressed)
    {
        // Only the first length bytes of the returned buffer belong to the frame.
        var buffer = Client.BuildFrame(call, compressed, out var length);
        return buffer.AsSpan(0, length).ToArray();
    }

    [Fact]
    public void Login_request_header_is_three_little_endian_words()
    {
        var call = new RpcMethodCall<AuthRequest, AuthResponse>(new(), RpcMethod.auth, new AuthRequest(), 0);

        var frame = Build(call, compressed: false);

        Assert.Equal(
            new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0 },
            frame[..24]);
        Assert.Equal(new byte[] { 0 }, frame[24..]);
    }

    [Fact]
    public void Ping_request_is_25_bytes_with_method_1001()
    {
        var call = new RpcMethodCall<Ping, Ping>(new(), RpcMethod.ping, new Ping(), 7);

        var frame = Build(call, compressed: false);

        Assert.Equal(25, frame.Length);
        Assert.Equal(1UL, BinaryPrimitives.ReadUInt64LittleEndian(frame));
        Assert.Equal(7UL, BinaryPrimitives.ReadUInt64LittleEndian(frame.AsSpan(8)));
        // 0x03E9 is 1001, low byte first.
        Assert.Equal(new byte[] { 0xE9, 0x03, 0, 0, 0, 0, 0, 0 }, frame[16..24]);
        Assert.Equal(0, frame[24]);
    }

    [Fact]
    public void Compressed_empty_struct_is_length_one_and_an_lz4_frame_with_independent_64k_blocks()
    {
        var call = new RpcMethodCall<Ping, Ping>(new(), RpcMethod.ping, new Ping(), 3);

        var frame = Build(call, compressed: true);

        // Plain frames start with 1; compression adds 8, giving 9.
        Assert.Equal(9UL, BinaryPrimitives.ReadUInt64LittleEndian(frame));
        Assert.Equal(1UL, BinaryPrimitives.ReadUInt64LittleEndian(frame.AsSpan(24)));
        var lz4 = frame[32..];
        Assert.Equal(new byte[] { 0x04, 0x22, 0x4D, 0x18 }, lz4[..4]);
        // FLG: version 01, independent blocks, no block checksum, no content size, no content checksum, no dictionary id.
        Assert.Equal(0x60, lz4[4]);
        // BD: maximum block size 64 KiB.
        Assert.Equal(0x40, lz4[5]);
        // Decompress takes the length word too, hence the slice from 24 and not 32.
        Assert.Equal(new byte[] { 0 }, WireFormat.Decompress(frame[24..]));
    }

    [Fact]
    public void Method_word_is_the_sign_widened_method_value()
    {
        var call = new RpcMethodCall<Ping, Ping>(new(), (RpcMethod)(-2), new Ping(), 1);

        var frame = Build(call, compressed: false);

        // -2 widened to 64 bits with its sign is 2^64 - 2, one less than ulong.MaxValue.
        Assert.Equal(ulong.MaxValue - 1, BinaryPrimitives.ReadUInt64LittleEndian(frame.AsSpan(16)));
    }

    [Fact]
    public void Call_bookkeeping_counts_retries_and_waiting_time()
    {
        var call = new RpcMethodCall<Ping, Ping>(new(), RpcMethod.sync, new Ping(), 5);

        Assert.True(call.Matches(5, RpcMethod.sync));
        Assert.False(call.Matches(5, RpcMethod.auth));
        Assert.False(call.Matches(6, RpcMethod.sync));
        Assert.Equal(1.5f, call.Time(1.5f));
        Assert.Equal(2.0f, call.Time(0.5f));
        // Retry returns the count before raising it, so the first gives 0, and it clears the
        // waiting time: the next Time(0.25) returns 0.25, not 2.25.
        Assert.Equal(0, call.Retry());
        Assert.Equal(0.25f, call.Time(0.25f));
        Assert.Equal(1, call.Retry());
    }
}
