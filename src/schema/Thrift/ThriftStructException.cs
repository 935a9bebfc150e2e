using Thrift;

namespace Korvo.Schema;

/// <summary>
/// Base of the schema's exception structs: a Thrift exception whose <see cref="Message"/> is the
/// struct's own message field when it has one.
/// </summary>
public abstract class ThriftStructException : TException
{
    /// <summary>The value of the struct's message field, or null.</summary>
    protected virtual string? ExceptionMessage => null;

    public override string Message => ExceptionMessage ?? base.Message;
}
