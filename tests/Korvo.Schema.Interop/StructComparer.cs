/*
 * Compares two structs by reflection and gathers the differences in one list that the whole walk
 * appends to. Differences starts it, CompareStruct goes through the fields, and CompareValue
 * handles one value, going back into CompareStruct for nested structs and into itself for
 * container elements. The path grows on the way down, so each line tells where the values part.
 * The field list is taken from the left struct, so its fields alone decide what is looked at.
 */
using System.Collections;
using System.Reflection;
using Thrift.Protocol.Entities;

namespace Korvo.Schema.Interop;

/// <summary>
/// Compares one of our structs with a struct of the stock generated code (or another of ours),
/// field for field: the is-set flag of every field, and the value of every field that is set,
/// containers in their iteration order.
/// </summary>
public static class StructComparer
{
    /// <summary>The differences as "path: what" lines; empty when the two agree.</summary>
    public static List<string> Differences(IThriftStruct ours, object other)
    {
        var found = new List<string>();
        CompareStruct(ours, other, ours.GetType().Name, found);
        return found;
    }

    /// <summary>The (id, Thrift name, wire type) of every field of a generated struct type, in id order.</summary>
    public static IReadOnlyList<TField> Fields(Type oursType) =>
        oursType.GetFields(BindingFlags.NonPublic | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(TField))
            .Select(f => (TField)f.GetValue(null)!)
            .OrderBy(f => f.ID)
            .ToList();

    /// <summary>
    /// A field set on one side only gives one line and its values are not compared; a field unset
    /// on both sides is skipped, so whatever default it holds does not count.
    /// </summary>
    private static void CompareStruct(object ours, object other, string path, List<string> found)
    {
        if (ours is not IThriftStruct s)
        {
            found.Add($"{path}: not a generated struct");
            return;
        }
        foreach (var field in Fields(ours.GetType()))
        {
            // The property name is the Thrift name with its first letter raised, so coolDown
            // becomes CoolDown.
            var name = char.ToUpperInvariant(field.Name[0]) + field.Name[1..];
            var here = path + "." + name;
            var oursSet = s.IsSet(field.ID);
            var otherSet = IsSet(other, field);
            if (oursSet != otherSet)
            {
                found.Add($"{here}: is-set {oursSet} vs {otherSet}");
                continue;
            }
            if (!oursSet) continue;
            var a = ours.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)!.GetValue(ours);
            var bProp = other.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (bProp == null)
            {
                found.Add($"{here}: missing on {other.GetType().FullName}");
                continue;
            }
            CompareValue(a, bProp.GetValue(other), here, found);
        }
    }

    /// <summary>
    /// Without IThriftStruct the flag is read from the public __isset field, whose members carry
    /// the Thrift name unchanged. A flag that cannot be found throws instead of adding a
    /// difference.
    /// </summary>
    private static bool IsSet(object other, TField field)
    {
        if (other is IThriftStruct s) return s.IsSet(field.ID);
        var isset = other.GetType().GetField("__isset")!.GetValue(other)!;
        return (bool)isset.GetType().GetField(field.Name)!.GetValue(isset)!;
    }

    private static void CompareValue(object? a, object? b, string path, List<string> found)
    {
        if (a == null || b == null)
        {
            // At least one side is null here, so the reference comparison is false only when both
            // are.
            if (a != b) found.Add($"{path}: {a ?? "null"} vs {b ?? "null"}");
            return;
        }
        switch (a)
        {
            case Enum:
                // The two sides may declare separate enum types, where Equals would be false for
                // the same member, so the numbers are compared.
                if (Convert.ToInt64(a) != Convert.ToInt64(b)) found.Add($"{path}: {a} vs {b}");
                return;
            case bool or int or long or double or string:
                // Equals also demands the same type, so int 1 differs from long 1, and doubles get
                // no tolerance.
                if (!a.Equals(b)) found.Add($"{path}: {a} vs {b}");
                return;
            case IDictionary da:
            {
                var db = (IDictionary)b;
                if (da.Count != db.Count)
                {
                    found.Add($"{path}: {da.Count} entries vs {db.Count}");
                    return;
                }
                // Entries are paired by position, not by key: keys 1, 2 against 2, 1 are reported
                // as differences.
                var ea = da.GetEnumerator();
                var eb = db.GetEnumerator();
                for (var i = 0; ea.MoveNext() && eb.MoveNext(); i++)
                {
                    CompareValue(ea.Key, eb.Key, $"{path}[#{i} key]", found);
                    CompareValue(ea.Value, eb.Value, $"{path}[{ea.Key}]", found);
                }
                return;
            }
            case IList la:
            {
                var lb = (IList)b;
                if (la.Count != lb.Count)
                {
                    found.Add($"{path}: {la.Count} elements vs {lb.Count}");
                    return;
                }
                for (var i = 0; i < la.Count; i++) CompareValue(la[i], lb[i], $"{path}[{i}]", found);
                return;
            }
            default:
                // A value of any other type, such as a short, ends here too and is reported as not
                // a generated struct.
                CompareStruct(a, b, path, found);
                return;
        }
    }
}
