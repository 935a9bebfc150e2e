/*
 * Answers the emitter's questions about a type by looking up named types in the schema. A
 * NamedType does not say whether it is an enum or a struct, so the lookup decides between an i32
 * and a nested struct on the wire. A name that is neither would be taken for a struct, so the
 * schema must have passed Validate first.
 */
namespace ThriftGen;

/// <summary>How IDL types map to C# types and Thrift wire types.</summary>
public sealed class TypeNames(Schema schema, string ns)
{
    /// <summary>
    /// The global prefix keeps a property that has the same name as its type from capturing the
    /// reference in generated code.
    /// </summary>
    public string Qualified(string name) => $"global::{ns}.{name}";

    public bool IsEnum(IdlType t) => t is NamedType n && schema.IsEnum(n.Name);

    public bool IsStruct(IdlType t) => t is NamedType n && schema.IsStruct(n.Name);

    /// <summary>
    /// True for strings, lists, maps and structs: the types that get a "?" and a null test in the
    /// generated class.
    /// </summary>
    public bool IsReference(IdlType t) => !(t is BaseType { Name: not "string" } || IsEnum(t));

    public string CSharp(IdlType t) => t switch
    {
        BaseType { Name: "bool" } => "bool",
        BaseType { Name: "i32" } => "int",
        BaseType { Name: "i64" } => "long",
        BaseType { Name: "double" } => "double",
        BaseType { Name: "string" } => "string",
        NamedType n => Qualified(n.Name),
        ListType l => $"List<{CSharp(l.Element)}>",
        MapType m => $"Dictionary<{CSharp(m.Key)}, {CSharp(m.Value)}>",
        _ => throw new ArgumentException(t.ToString()),
    };

    public string WireType(IdlType t) => "TType." + t switch
    {
        BaseType { Name: "bool" } => "Bool",
        BaseType { Name: "i32" } => "I32",
        BaseType { Name: "i64" } => "I64",
        BaseType { Name: "double" } => "Double",
        BaseType { Name: "string" } => "String",
        NamedType when IsEnum(t) => "I32",
        NamedType => "Struct",
        ListType => "List",
        MapType => "Map",
        _ => throw new ArgumentException(t.ToString()),
    };

    /// <summary>The IDL spelling, used in the text form of containers.</summary>
    public static string Idl(IdlType t) => t switch
    {
        BaseType b => b.Name,
        NamedType n => n.Name,
        ListType l => $"list<{Idl(l.Element)}>",
        MapType m => $"map<{Idl(m.Key)},{Idl(m.Value)}>",
        _ => throw new ArgumentException(t.ToString()),
    };

    /// <summary>
    /// Raises only the first letter, so user_id becomes User_id. The name must not be empty, which
    /// the parser's Identifier ensures.
    /// </summary>
    public static string Pascal(string name) => char.ToUpperInvariant(name[0]) + name[1..];
}
