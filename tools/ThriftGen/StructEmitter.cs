/*
 * Builds the C# source of a struct by appending to one CodeWriter, section by section, in the
 * order set by Emit. The field id ties the sections together: it picks the bit in the generated
 * _isSet, the width of that flags field and the case label in Read. ReadValue and WriteValue
 * recurse through container types and must stay mirror images, since one reads the bytes the other
 * wrote. All type questions go to the shared TypeNames, and the emitted code leaves the protocol
 * calls on fields and values to ThriftSync.
 */
namespace ThriftGen;

/// <summary>
/// Emits one C# class per struct: a backing field and an is-set bit per IDL field, accessors that
/// raise the bit, synchronous Read/Write over a Thrift protocol, and the text form.
/// </summary>
public sealed class StructEmitter(TypeNames types)
{
    // Members of System.Exception that an exception's field accessor would hide.
    private static readonly HashSet<string> ExceptionMembers =
        new() { "Message", "Data", "Source", "HelpLink", "HResult", "InnerException", "StackTrace", "TargetSite" };

    /// <summary>
    /// Expects a schema that passed Validate: ids are positive and unique, named types exist and
    /// map keys are simple. The emitter keeps no state between calls, so one instance serves all
    /// structs.
    /// </summary>
    public string Emit(StructDef s, string ns)
    {
        var w = new CodeWriter();
        Header.Write(w, ns, "System.Collections.Generic", "System.Globalization", "System.Text", "Thrift.Protocol", "Thrift.Protocol.Entities");
        var bases = s.IsException ? "global::Korvo.Schema.ThriftStructException, IThriftStruct" : "IThriftStruct";
        w.Open($"public partial class {s.Name} : {bases}");
        EmitDescriptors(w, s);
        EmitStorage(w, s);
        EmitAccessors(w, s);
        w.Line($"public {s.Name}()").Line("{").Line("}").Line();
        w.Line("/// <summary>Whether the field with this id has been given a value.</summary>");
        // A struct without fields gets no _isSet from EmitStorage, so its IsSet has to be a
        // constant.
        w.Line(s.Fields.Count > 0
            ? "public bool IsSet(int fieldId) => ThriftSync.IsSet(_isSet, fieldId);"
            : "public bool IsSet(int fieldId) => false;").Line();
        EmitRead(w, s);
        EmitWrite(w, s);
        EmitToString(w, s);
        w.Close();
        return w.ToString();
    }

    private static string FieldConst(FieldDef f) => "Field" + TypeNames.Pascal(f.Name);

    private static string Backing(FieldDef f) => "_" + f.Name;

    /// <summary>
    /// Bit n stands for field id n, so bit 0 stays unused. The UL suffix matters for ids from 32
    /// up, where an int shift would wrap round to a low bit.
    /// </summary>
    private static string Bit(FieldDef f) => $"(1UL << {f.Id})";

    /// <summary>The narrowest unsigned integer with a bit for every field id, to keep the objects small.</summary>
    private static string FlagsType(StructDef s) => s.Fields.Max(f => f.Id) switch
    {
        < 8 => "byte",
        < 16 => "ushort",
        < 32 => "uint",
        < 64 => "ulong",
        _ => throw new NotSupportedException($"{s.Name}: field ids above 63"),
    };

    /// <summary>
    /// Setting a reference field to null still raises its bit, so the null test is needed to keep
    /// Write and ToString from dereferencing it. For value types the bit alone decides: a field set
    /// to 0 is present, one never set is not.
    /// </summary>
    private string Present(FieldDef f) =>
        types.IsReference(f.Type)
            ? $"(_isSet & {Bit(f)}) != 0 && {Backing(f)} != null"
            : $"(_isSet & {Bit(f)}) != 0";

    private void EmitDescriptors(CodeWriter w, StructDef s)
    {
        w.Line($"private static readonly TStruct StructDescriptor = new(\"{s.Name}\");");
        foreach (var f in s.Fields)
            w.Line($"private static readonly TField {FieldConst(f)} = new(\"{f.Name}\", {types.WireType(f.Type)}, {f.Id});");
        w.Line();
    }

    private void EmitStorage(CodeWriter w, StructDef s)
    {
        // FlagsType takes the maximum id and would throw on an empty field list, hence the count
        // check. Ids up to 7 give a byte, 8 to 15 a ushort; an id above 63 aborts the whole
        // generation here.
        if (s.Fields.Count > 0) w.Line($"private {FlagsType(s)} _isSet;");
        foreach (var f in s.Fields)
            w.Line($"private {types.CSharp(f.Type)}{(types.IsReference(f.Type) ? "?" : "")} {Backing(f)};");
        w.Line();
    }

    private void EmitAccessors(CodeWriter w, StructDef s)
    {
        foreach (var f in s.Fields)
        {
            var name = TypeNames.Pascal(f.Name);
            // A field called message becomes the property Message, which needs "new" in an
            // exception class to hide the inherited member without a compiler warning.
            var hides = s.IsException && ExceptionMembers.Contains(name) ? "new " : "";
            var type = types.CSharp(f.Type) + (types.IsReference(f.Type) ? "?" : "");
            w.Open($"public {hides}{type} {name}");
            w.Line($"get => {Backing(f)};");
            w.Open("set");
            w.Line($"{Backing(f)} = value;");
            // The cast is required because the mask is a ulong, which does not convert implicitly
            // to a narrower flags field.
            w.Line($"_isSet |= ({FlagsType(s)}){Bit(f)};");
            w.Close();
            w.Close().Line();
        }
        // Matches the IDL name exactly, and only for a string. The "new" accessor is not reached
        // through a System.Exception reference, so the text is handed to the base class through
        // this override.
        var message = s.Fields.FirstOrDefault(f => f.Name == "message" && f.Type is BaseType { Name: "string" });
        if (s.IsException && message != null)
            w.Line($"protected override string? ExceptionMessage => {Backing(message)};").Line();
    }

    private void EmitRead(CodeWriter w, StructDef s)
    {
        w.Open("public void Read(TProtocol iprot)");
        // The increment stands before the try, so the finally lowers the depth only after it was
        // really raised.
        w.Line("iprot.IncrementRecursionDepth();");
        w.Open("try");
        w.Line("ThriftSync.ReadStructBegin(iprot);");
        w.Open("while (true)");
        w.Line("var field = ThriftSync.ReadFieldBegin(iprot);");
        // Emitted outside the switch, so this break leaves the while loop; the breaks inside the
        // cases leave only the switch and go on to ReadFieldEnd.
        w.Line("if (field.Type == TType.Stop) break;");
        w.Open("switch (field.ID)");
        foreach (var f in s.Fields)
        {
            // The case also tests the wire type: a known id carrying another type falls to default
            // and is skipped, just like an unknown id. Open puts each case in its own braces, so
            // locals such as value, h1 and l1 can recur from field to field.
            w.Open($"case {f.Id} when field.Type == {types.WireType(f.Type)}:");
            if (types.IsStruct(f.Type))
            {
                // The new struct is stored (flag raised) before it is filled.
                w.Line($"var value = new {types.CSharp(f.Type)}();");
                w.Line($"{TypeNames.Pascal(f.Name)} = value;");
                w.Line("value.Read(iprot);");
            }
            else
            {
                var value = ReadValue(w, f.Type, 1);
                // Assigning through the property rather than the backing field is what raises the
                // is-set bit.
                w.Line($"{TypeNames.Pascal(f.Name)} = {value};");
            }
            w.Line("break;");
            w.Close();
        }
        // Skipping consumes the value's bytes, so the next ReadFieldBegin starts at the right
        // place and data from a schema with more fields stays readable.
        w.Line("default:");
        w.Line("    ThriftSync.Skip(iprot, field.Type);");
        w.Line("    break;");
        w.Close();
        w.Line("ThriftSync.ReadFieldEnd(iprot);");
        w.Close();
        w.Line("ThriftSync.ReadStructEnd(iprot);");
        w.Close();
        w.Open("finally");
        w.Line("iprot.DecrementRecursionDepth();");
        w.Close();
        w.Close().Line();
    }

    /// <summary>Emits the statements that read one value and returns the expression holding it.</summary>
    private string ReadValue(CodeWriter w, IdlType t, int depth)
    {
        // Simple values come back as an expression with nothing emitted; structs and containers
        // first emit statements and return the name of a local. The caller must therefore place
        // the result after those statements. The depth suffix keeps nested names apart:
        // list<list<i32>> uses h1, l1, i1 outside and h2, l2, i2 inside, as C# forbids reusing a
        // local's name in an inner scope.
        switch (t)
        {
            case BaseType b:
                return b.Name switch
                {
                    "bool" => "ThriftSync.ReadBool(iprot)",
                    "i32" => "ThriftSync.ReadI32(iprot)",
                    "i64" => "ThriftSync.ReadI64(iprot)",
                    "double" => "ThriftSync.ReadDouble(iprot)",
                    _ => "ThriftSync.ReadString(iprot)",
                };
            case NamedType when types.IsEnum(t):
                return $"({types.CSharp(t)})ThriftSync.ReadI32(iprot)";
            // Reached for list elements and map values only, since EmitRead handles a field that
            // is itself a struct.
            case NamedType:
            {
                var v = "s" + depth;
                w.Line($"var {v} = new {types.CSharp(t)}();");
                w.Line($"{v}.Read(iprot);");
                return v;
            }
            case ListType l:
            {
                string h = "h" + depth, list = "l" + depth, i = "i" + depth;
                w.Line($"var {h} = ThriftSync.ReadListBegin(iprot, {types.WireType(l.Element)});");
                w.Line($"var {list} = new {types.CSharp(t)}(ThriftSync.Capacity({h}.Count));");
                w.Open($"for (var {i} = 0; {i} < {h}.Count; {i}++)");
                var e = ReadValue(w, l.Element, depth + 1);
                w.Line($"{list}.Add({e});");
                w.Close();
                w.Line("ThriftSync.ReadListEnd(iprot);");
                return list;
            }
            case MapType m:
            {
                string h = "h" + depth, map = "m" + depth, i = "i" + depth, k = "k" + depth;
                w.Line($"var {h} = ThriftSync.ReadMapBegin(iprot, {types.WireType(m.Key)}, {types.WireType(m.Value)});");
                w.Line($"var {map} = new {types.CSharp(t)}(ThriftSync.Capacity({h}.Count));");
                w.Open($"for (var {i} = 0; {i} < {h}.Count; {i}++)");
                // The key goes into a local of its own so that it is read before the value, whose
                // statements follow. Validate bans structs and containers as keys, so the key
                // emits no locals and the value can use the same depth without a name clash.
                w.Line($"var {k} = {ReadValue(w, m.Key, depth + 1)};");
                var v = ReadValue(w, m.Value, depth + 1);
                // The indexer lets a repeated key replace the earlier entry, where Add would
                // throw.
                w.Line($"{map}[{k}] = {v};");
                w.Close();
                w.Line("ThriftSync.ReadMapEnd(iprot);");
                return map;
            }
            default:
                throw new ArgumentException(t.ToString());
        }
    }

    private void EmitWrite(CodeWriter w, StructDef s)
    {
        w.Open("public void Write(TProtocol oprot)");
        w.Line("oprot.IncrementRecursionDepth();");
        w.Open("try");
        w.Line("ThriftSync.WriteStructBegin(oprot, StructDescriptor);");
        // Fields go out in the order the IDL lists them, not by id; Read accepts them in any order
        // because it switches on the id.
        foreach (var f in s.Fields)
        {
            w.Open($"if ({Present(f)})");
            w.Line($"ThriftSync.WriteFieldBegin(oprot, {FieldConst(f)});");
            WriteValue(w, f.Type, Backing(f), 1);
            w.Line("ThriftSync.WriteFieldEnd(oprot);");
            w.Close();
        }
        w.Line("ThriftSync.WriteFieldStop(oprot);");
        w.Line("ThriftSync.WriteStructEnd(oprot);");
        w.Close();
        w.Open("finally");
        w.Line("oprot.DecrementRecursionDepth();");
        w.Close();
        w.Close().Line();
    }

    private void WriteValue(CodeWriter w, IdlType t, string expr, int depth)
    {
        // Here expr is the C# expression for the value at this level. For a list of maps in the
        // field tags it is _tags, then e1 for each map, then p2.Key and p2.Value. The depth suffix
        // again keeps nested loop variables distinct.
        switch (t)
        {
            case BaseType b:
                var op = b.Name switch
                {
                    "bool" => "WriteBool", "i32" => "WriteI32", "i64" => "WriteI64", "double" => "WriteDouble",
                    _ => "WriteString",
                };
                w.Line($"ThriftSync.{op}(oprot, {expr});");
                break;
            case NamedType when types.IsEnum(t):
                // Member access binds tighter than the cast, so (int)p1.Key converts the key
                // itself.
                w.Line($"ThriftSync.WriteI32(oprot, (int){expr});");
                break;
            case NamedType:
                w.Line($"{expr}.Write(oprot);");
                break;
            case ListType l:
            {
                var e = "e" + depth;
                w.Line($"ThriftSync.WriteListBegin(oprot, {types.WireType(l.Element)}, {expr}.Count);");
                w.Open($"foreach (var {e} in {expr})");
                WriteValue(w, l.Element, e, depth + 1);
                w.Close();
                w.Line("ThriftSync.WriteListEnd(oprot);");
                break;
            }
            case MapType m:
            {
                var p = "p" + depth;
                w.Line($"ThriftSync.WriteMapBegin(oprot, {types.WireType(m.Key)}, {types.WireType(m.Value)}, {expr}.Count);");
                w.Open($"foreach (var {p} in {expr})");
                WriteValue(w, m.Key, p + ".Key", depth + 1);
                WriteValue(w, m.Value, p + ".Value", depth + 1);
                w.Close();
                w.Line("ThriftSync.WriteMapEnd(oprot);");
                break;
            }
        }
    }

    private void EmitToString(CodeWriter w, StructDef s)
    {
        w.Open("public override string ToString()");
        w.Line($"var sb = new StringBuilder(\"{s.Name}(\");");
        // Left out for a struct without fields, where the local would be assigned but never used.
        if (s.Fields.Count > 0) w.Line("var first = true;");
        foreach (var f in s.Fields)
        {
            w.Open($"if ({Present(f)})");
            w.Line($"ThriftSync.AppendLabel(sb, ref first, \"{TypeNames.Pascal(f.Name)}\");");
            w.Line(TextOf(f) + ";");
            w.Close();
        }
        w.Line("return sb.Append(')').ToString();");
        w.Close();
    }

    private string TextOf(FieldDef f)
    {
        // The masked arm must stay first, so that neither a value nor a container's count reaches
        // the text. Numbers use the invariant culture to read the same on every machine, and
        // containers show only their type and count. The emitted calls on the field rely on the
        // Present test that EmitToString puts round them.
        var v = Backing(f);
        return f.Type switch
        {
            _ when f.Masked => "sb.Append(ThriftSync.MaskedText)",
            BaseType { Name: "bool" } => $"sb.Append({v} ? \"True\" : \"False\")",
            BaseType { Name: "string" } => $"sb.Append({v})",
            BaseType => $"sb.Append({v}.ToString(CultureInfo.InvariantCulture))",
            ListType or MapType => $"ThriftSync.AppendContainer(sb, \"{TypeNames.Idl(f.Type)}\", {v}.Count)",
            _ => $"sb.Append({v}.ToString())",
        };
    }
}
