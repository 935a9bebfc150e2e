namespace ThriftGen;

/// <summary>Emits an enumeration; its values travel as i32.</summary>
public static class EnumEmitter
{
    public static string Emit(EnumDef e, string ns)
    {
        var w = new CodeWriter();
        Header.Write(w, ns);
        w.Open($"public enum {e.Name}");
        foreach (var m in e.Members) w.Line($"{m.Name} = {m.Value},");
        w.Close();
        return w.ToString();
    }
}
