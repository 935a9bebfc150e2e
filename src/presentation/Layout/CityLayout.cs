using System.Numerics;
using System.Reflection;
using System.Text.Json;
using GameState = Korvo.Schema.GameState;

namespace Korvo.Presentation;

/// <summary>One district slot's place: its business tile and the outward direction its houses lie in.</summary>
public sealed record DistrictSlotLayout(Hex Anchor, int Facing);

/// <summary>
/// The authored placement of the city (content/city/CityLayout.json): tile size and ground extent, the
/// landmark tiles, the twelve district slots in the order they unlock, decoration and fun object spots, the
/// default camera, the field of view per progress state and the tile heights per state.
/// </summary>
public sealed class CityLayout
{
    public const string ResourceName = "CityLayout.json";

    public float HexRadius { get; init; } = 4f;

    public int GroundRadius { get; init; } = 13;

    public int RingRoad { get; init; } = 3;

    public Hex Lab { get; init; }

    public Hex Bank { get; init; }

    public Hex BootCamp { get; init; }

    public Hex Police { get; init; }

    public IReadOnlyList<DistrictSlotLayout> Districts { get; init; } = [];

    public IReadOnlyList<Hex> Decorations { get; init; } = [];

    public IReadOnlyList<Hex> FunObjects { get; init; } = [];

    public float CameraPitch { get; init; } = 48f;

    public float CameraDistance { get; init; } = 120f;

    public Vector3 CameraTarget { get; init; }

    public IReadOnlyDictionary<GameState, float> FieldOfView { get; init; } = new Dictionary<GameState, float>();

    /// <summary>Per tile type, the height from each listed state on (until the next listed one).</summary>
    public IReadOnlyDictionary<HexagonConfig.HexagonType, IReadOnlyList<(GameState From, int Height)>> Heights { get; init; } =
        new Dictionary<HexagonConfig.HexagonType, IReadOnlyList<(GameState, int)>>();

    /// <summary>The layout shipped with the program.</summary>
    public static CityLayout LoadDefault()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
                           ?? throw new InvalidOperationException("The city layout is not packaged with the program.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads a layout document; a malformed one is an <see cref="InvalidDataException"/>.</summary>
    public static CityLayout Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var camera = root.GetProperty("camera");
            var target = camera.GetProperty("target");
            return new CityLayout
            {
                HexRadius = root.GetProperty("hexRadius").GetSingle(),
                GroundRadius = root.GetProperty("groundRadius").GetInt32(),
                RingRoad = root.GetProperty("ringRoad").GetInt32(),
                Lab = ReadHex(root.GetProperty("lab")),
                Bank = ReadHex(root.GetProperty("bank")),
                BootCamp = ReadHex(root.GetProperty("bootCamp")),
                Police = ReadHex(root.GetProperty("police")),
                Districts = root.GetProperty("districts").EnumerateArray()
                    .Select(d => new DistrictSlotLayout(ReadHex(d.GetProperty("anchor")), d.GetProperty("facing").GetInt32())).ToArray(),
                Decorations = root.GetProperty("decorations").EnumerateArray().Select(ReadHex).ToArray(),
                FunObjects = root.GetProperty("funObjects").EnumerateArray().Select(ReadHex).ToArray(),
                CameraPitch = camera.GetProperty("pitch").GetSingle(),
                CameraDistance = camera.GetProperty("distance").GetSingle(),
                CameraTarget = new Vector3(target[0].GetSingle(), target[1].GetSingle(), target[2].GetSingle()),
                FieldOfView = root.GetProperty("fieldOfView").EnumerateObject()
                    .ToDictionary(p => Enum.Parse<GameState>(p.Name), p => p.Value.GetSingle()),
                Heights = root.GetProperty("heights").EnumerateObject().ToDictionary(
                    p => Enum.Parse<HexagonConfig.HexagonType>(p.Name),
                    p => (IReadOnlyList<(GameState, int)>)p.Value.EnumerateArray()
                        .Select(step => (Enum.Parse<GameState>(step[0].GetString()!), step[1].GetInt32())).ToArray()),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException
                                      or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("The city layout is malformed: " + e.Message, e);
        }
    }

    private static Hex ReadHex(JsonElement e) => new(e[0].GetInt32(), e[1].GetInt32());

    /// <summary>The height tables of the layout as the ground's configuration, one pair per state.</summary>
    public HexagonConfig CreateHexagonConfig()
    {
        var config = new HexagonConfig();
        foreach (var (type, steps) in Heights)
        {
            var list = new List<HexagonConfig.Pair>();
            foreach (var state in Enum.GetValues<GameState>().Order())
            {
                var height = (int?)null;
                foreach (var (from, h) in steps)
                {
                    if (from <= state)
                    {
                        height = h;
                    }
                }
                if (height is { } value)
                {
                    list.Add(new HexagonConfig.Pair(state, value));
                }
            }
            config.heightMaps[type] = list;
        }
        config.Preset();
        config.SetIdentity();
        return config;
    }
}
