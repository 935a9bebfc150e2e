using System.Collections;
using System.Reflection;

namespace Korvo.Schema.Interop;

/// <summary>
/// Builds fully populated schema structs: every field set, every list and map holding entries,
/// every nested struct filled in turn. Values come from a running counter, so two calls with the
/// same arguments give the same data.
/// </summary>
public sealed class SampleData
{
    private readonly Func<string, int> _sizeOf;
    private int _counter;

    /// <param name="sizeOf">Entries for a container, given "Struct.Field"; 3 when not given.</param>
    private SampleData(Func<string, int>? sizeOf) => _sizeOf = sizeOf ?? (_ => 3);

    public static T Populate<T>(Func<string, int>? sizeOf = null) where T : IThriftStruct, new() =>
        (T)Populate(typeof(T), sizeOf);

    public static IThriftStruct Populate(Type type, Func<string, int>? sizeOf = null) =>
        (IThriftStruct)new SampleData(sizeOf).Struct(type);

    /// <summary>A game model of three cities with every district a city can found, pedestrians and cash cars.</summary>
    public static GameModel GameModelWithThreeCities() => Populate<GameModel>(path => path switch
    {
        "GameModel.Cities" => 3,
        "City.Districts" => 12,
        "District.Pedestrians" => 6,
        "Business.Queue" => 4,
        "BankRoadSector.QueueSector" => 4,
        _ => 3,
    });

    private object Struct(Type type)
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var property in SettableProperties(type))
            property.SetValue(instance, Value(property.PropertyType, type.Name + "." + property.Name));
        return instance;
    }

    /// <summary>The field accessors of a generated struct, in field order.</summary>
    public static IEnumerable<PropertyInfo> SettableProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.CanWrite && p.GetSetMethod() != null)
            .OrderBy(p => p.MetadataToken);

    private object Value(Type type, string path)
    {
        var n = ++_counter;
        if (type == typeof(bool)) return n % 2 == 0;
        if (type == typeof(int)) return n;
        if (type == typeof(long)) return 1_700_000_000_000L + n;
        if (type == typeof(double)) return n + 0.25;
        if (type == typeof(string)) return "text" + n;
        if (type.IsEnum)
        {
            var members = Enum.GetValues(type);
            return members.GetValue(n % members.Length)!;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            for (var i = 0; i < _sizeOf(path); i++) list.Add(Value(element, path));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            var args = type.GetGenericArguments();
            foreach (var key in Keys(args[0], _sizeOf(path))) map[key] = Value(args[1], path);
            return map;
        }
        return Struct(type);
    }

    private IEnumerable<object> Keys(Type type, int count)
    {
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().Take(count);
        if (type == typeof(int)) return Enumerable.Range(1, count).Cast<object>();
        if (type == typeof(string)) return Enumerable.Range(1, count).Select(i => (object)("key" + i));
        throw new NotSupportedException("map key type " + type);
    }
}
