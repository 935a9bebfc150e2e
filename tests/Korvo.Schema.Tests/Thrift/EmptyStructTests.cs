/*
 * Pins a struct with no field set to one zero stop byte in compact and binary, and to empty
 * parentheses as text.
 */
using Korvo.Schema;

namespace Korvo.Schema.Tests.Thrift;

public class EmptyStructTests
{
    [Fact]
    public void EmptyStructIsTheStopByteInBothProtocols()
    {
        var compact = new MemoryStream();
        new GameModel().WriteCompactThrift(compact);
        Assert.Equal(new byte[] { 0 }, compact.ToArray());
        Assert.Equal(new byte[] { 0 }, TMemoryBuffer.Serialize(new GameModel()));
        Assert.Equal("GameModel()", new GameModel().ToString());
    }
}
