/*
 * Runs the generator from the command line: parse the schema, build all file texts in memory, then
 * bring the output folder in line with them. Generate is free of file access and finishes before
 * the folder is touched, so a schema that fails to parse or emit leaves the existing output as it
 * was. The exit code is 2 for wrong usage, 1 for a schema error and 0 on success.
 */
namespace ThriftGen;

/// <summary>Reads the schema IDL and writes one C# file per struct and enum into the output folder.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: ThriftGen <schema.thrift> <output folder>");
            return 2;
        }
        Schema schema;
        try
        {
            schema = IdlParser.Parse(File.ReadAllText(args[0]));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }

        var files = Generate(schema);
        var output = args[1];
        Directory.CreateDirectory(output);
        // Removes each .cs file directly in the folder that the schema no longer produces, so
        // hand-written sources must not be kept there.
        foreach (var stale in Directory.GetFiles(output, "*.cs"))
            if (!files.ContainsKey(Path.GetFileName(stale))) File.Delete(stale);
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(output, name);
            // Unchanged files are not rewritten, which keeps their timestamps and spares
            // incremental builds needless work.
            if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
        }
        Console.WriteLine($"{schema.Structs.Count} structs, {schema.Enums.Count} enums -> {output}");
        return 0;
    }

    public static SortedDictionary<string, string> Generate(Schema schema)
    {
        var types = new TypeNames(schema, schema.Namespace);
        var structs = new StructEmitter(types);
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in schema.Enums) files[e.Name + ".cs"] = EnumEmitter.Emit(e, schema.Namespace);
        foreach (var s in schema.Structs) files[s.Name + ".cs"] = structs.Emit(s, schema.Namespace);
        return files;
    }
}
