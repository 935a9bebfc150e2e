namespace ThriftGen;

/// <summary>A type as written in the IDL.</summary>
public abstract record IdlType;

/// <summary>bool, i32, i64, double or string.</summary>
public sealed record BaseType(string Name) : IdlType;

/// <summary>A struct or enum referred to by name.</summary>
public sealed record NamedType(string Name) : IdlType;

public sealed record ListType(IdlType Element) : IdlType;

public sealed record MapType(IdlType Key, IdlType Value) : IdlType;

public sealed record EnumMember(string Name, int Value);

public sealed record EnumDef(string Name, IReadOnlyList<EnumMember> Members);

/// <summary>One struct field; <paramref name="Masked"/> hides the value in the text form.</summary>
public sealed record FieldDef(short Id, string Name, IdlType Type, bool Masked);

public sealed record StructDef(string Name, bool IsException, IReadOnlyList<FieldDef> Fields);

public sealed class Schema
{
    public string Namespace { get; set; } = "";
    public List<EnumDef> Enums { get; } = new();
    public List<StructDef> Structs { get; } = new();

    public bool IsEnum(string name) => Enums.Exists(e => e.Name == name);

    public bool IsStruct(string name) => Structs.Exists(s => s.Name == name);

    /// <summary>Fails when a named type is neither a struct nor an enum of this file.</summary>
    public void Validate()
    {
        foreach (var s in Structs)
        {
            var ids = new HashSet<short>();
            foreach (var f in s.Fields)
            {
                if (f.Id <= 0) throw new FormatException($"{s.Name}.{f.Name}: field id must be positive");
                if (!ids.Add(f.Id)) throw new FormatException($"{s.Name}: duplicate field id {f.Id}");
                Check(s.Name + "." + f.Name, f.Type);
            }
        }
    }

    private void Check(string where, IdlType type)
    {
        switch (type)
        {
            case NamedType n when !IsEnum(n.Name) && !IsStruct(n.Name):
                throw new FormatException($"{where}: unknown type {n.Name}");
            case ListType l:
                Check(where, l.Element);
                break;
            case MapType m:
                if (m.Key is ListType or MapType || (m.Key is NamedType k && IsStruct(k.Name)))
                    throw new FormatException($"{where}: map keys must be bool, numbers, strings or enums");
                Check(where, m.Key);
                Check(where, m.Value);
                break;
        }
    }
}
