/*
 * Pins how the generated structs behave on the wire and as text: presence flags, skipping of
 * unknown data, map order, enum values without a name, masking and depth limits. Most theories run
 * once per protocol name, and the small Write, Raw and Read helpers turn that name into the
 * matching Wire call. Write encodes a generated struct, while Raw takes a callback that emits
 * fields by hand, for messages the generated code would not produce. Several expectations rest on
 * the enumeration order of Dictionary, which decides the order of entries in the encoded map.
 */
using Korvo.Schema.Interop;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Korvo.Schema.Tests.Thrift;

public class WireFactsTests
{
    public static TheoryData<string> Protocols() => new("compact", "binary");

    private static byte[] Write(string protocol, IThriftStruct s) =>
        protocol == "compact" ? Wire.Compact(p => s.Write(p)) : Wire.Binary(p => s.Write(p));

    /// <summary>
    /// Lets a test choose ids, wire types and counts freely, which is how mismatched types,
    /// duplicate keys and deep nesting get into the bytes.
    /// </summary>
    private static byte[] Raw(string protocol, Action<TProtocol> write) =>
        protocol == "compact" ? Wire.Compact(write) : Wire.Binary(write);

    private static T Read<T>(string protocol, byte[] bytes) where T : IThriftStruct, new()
    {
        var result = protocol == "compact" ? Wire.ReadCompact<T>(bytes) : Wire.ReadBinary<T>(bytes);
        return result;
    }

    private static T RoundTrip<T>(string protocol, T s) where T : IThriftStruct, new() => Read<T>(protocol, Write(protocol, s));

    [Theory]
    [MemberData(nameof(Protocols))]
    public void EveryStructFullyPopulatedSurvivesARoundTrip(string protocol)
    {
        // Reflection picks up each class in the assembly that implements IThriftStruct, so a newly
        // generated struct is covered without a change here. It must have a public parameterless
        // constructor for CreateInstance.
        foreach (var type in typeof(GameModel).Assembly.GetTypes().Where(t => typeof(IThriftStruct).IsAssignableFrom(t) && t.IsClass))
        {
            var original = SampleData.Populate(type);
            var copy = (IThriftStruct)Activator.CreateInstance(type)!;
            var bytes = Write(protocol, original);
            // The type is known only at run time, so the generic Read<T> cannot be used and the
            // read goes through TBase.
            if (protocol == "compact") Wire.Complete(((TBase)copy).ReadAsync(new TCompactProtocol(Buffer(bytes)), default));
            else Wire.Complete(((TBase)copy).ReadAsync(new TBinaryProtocol(Buffer(bytes)), default));
            Assert.Empty(StructComparer.Differences(original, copy));
            // Encoding the copy again must give identical bytes, which also catches a changed
            // order of fields or map entries.
            Assert.Equal(bytes, Write(protocol, copy));
        }
    }

    private static global::Thrift.Transport.Client.TMemoryBufferTransport Buffer(byte[] bytes) =>
        new(bytes, new global::Thrift.TConfiguration());

    [Theory]
    [MemberData(nameof(Protocols))]
    public void NullReferenceRaisesTheFlagButWritesAndPrintsNothing(string protocol)
    {
        // Assigning raises the flag, even when the value is null. False is a real value, so the
        // bool is written and printed while the two null references are left out.
        var city = new City { Bank = null, Districts = null, IsQuarantineState = false };
        Assert.True(city.IsSet(1));
        Assert.True(city.IsSet(2));
        Assert.Equal("City(IsQuarantineState: False)", city.ToString());

        // Null fields never reach the wire, so the reader cannot tell them from fields that were
        // not assigned: flags 1 and 2 are gone, while 11 survives.
        var back = RoundTrip(protocol, city);
        Assert.False(back.IsSet(1));
        Assert.False(back.IsSet(2));
        Assert.True(back.IsSet(11));
        Assert.Null(back.Bank);
    }

    [Theory]
    [MemberData(nameof(Protocols))]
    public void UnsetFieldsReadBackUnsetAsZero(string protocol)
    {
        // Hard is the one field sent; the others must come back as defaults with no flag, so a
        // zero alone does not prove that a field was present.
        var back = RoundTrip(protocol, new GameModel { Hard = 5 });
        Assert.False(back.IsSet(5));
        Assert.Equal(0, back.TickNumber);
        Assert.False(back.InRaid);
        Assert.Equal((CityId)0, back.CurrentCityId);
        Assert.Equal(5, back.Hard);
    }

    [Theory]
    [MemberData(nameof(Protocols))]
    public void UnknownIdsAndWrongWireTypesAreSkipped(string protocol)
    {
        var bytes = Raw(protocol, p => Wire.Struct(p, s =>
        {
            Wire.Field(s, 3, TType.Double, q => Wire.Complete(q.WriteDoubleAsync(2.5, default)));
            Wire.Field(s, 5, TType.I64, q => Wire.Complete(q.WriteI64Async(77, default)));         // tickNumber as i64
            Wire.Field(s, 9, TType.I32, q => Wire.Complete(q.WriteI32Async(9, default)));          // no such field
            Wire.Field(s, 40, TType.Struct, q => Wire.Struct(q, n =>                                // unknown nested struct
                Wire.Field(n, 1, TType.List, l =>
                {
                    Wire.Complete(l.WriteListBeginAsync(new TList(TType.String, 2), default));
                    Wire.Complete(l.WriteStringAsync("a", default));
                    Wire.Complete(l.WriteStringAsync("b", default));
                    Wire.Complete(l.WriteListEndAsync(default));
                })));
            // Ids now fall from 40 to 13 and then 12, so the reader must not rely on rising ids.
            Wire.Field(s, 13, TType.String, q => Wire.Complete(q.WriteStringAsync("City001", default))); // enum as string
            Wire.Field(s, 12, TType.Bool, q => Wire.Complete(q.WriteBoolAsync(true, default)));
        }));
        // Hard comes before the skipped fields and InRaid after them. Reading InRaid correctly
        // shows that each skip, including the nested list of strings, consumed exactly its own
        // bytes.
        var model = Read<GameModel>(protocol, bytes);
        Assert.Equal(2.5, model.Hard);
        Assert.True(model.InRaid);
        Assert.False(model.IsSet(5));
        Assert.Equal(0, model.TickNumber);
        Assert.False(model.IsSet(9));
        Assert.False(model.IsSet(13));
        Assert.Equal("GameModel(Hard: 2.5, InRaid: True)", model.ToString());
    }

    [Theory]
    [MemberData(nameof(Protocols))]
    public void DuplicatedMapKeyKeepsTheLastValueInTheFirstPlace(string protocol)
    {
        var bytes = Raw(protocol, p => Wire.Struct(p, s => Wire.Field(s, 1, TType.Map, m =>
        {
            Wire.Complete(m.WriteMapBeginAsync(new TMap(TType.I32, TType.Double, 3), default));
            // The header's count of 3 includes the repeated key. Key 2 enters first with 1.0, key
            // 1 follows, and the second key 2 overwrites the value in place, giving (2, 3.0), (1,
            // 2.0).
            foreach (var (k, v) in new[] { (2, 1.0), (1, 2.0), (2, 3.0) })
            {
                Wire.Complete(m.WriteI32Async(k, default));
                Wire.Complete(m.WriteDoubleAsync(v, default));
            }
            Wire.Complete(m.WriteMapEndAsync(default));
        })));
        var config = Read<PedestrianConfig>(protocol, bytes);
        Assert.Equal(new[] { KeyValuePair.Create(2, 3.0), KeyValuePair.Create(1, 2.0) }, config.DurationToBusiness!);
    }

    [Theory]
    [MemberData(nameof(Protocols))]
    public void EnumValueOutsideItsMembersSurvivesAndPrintsAsNumber(string protocol)
    {
        // The cast makes a CityId without a named member. It travels as a plain i32 and prints as
        // 7, and the empty list still counts as present, unlike a null one.
        var command = new InputCommand { City = (CityId)7, Code = OperationCode.TapBank, Params = new List<int>() };
        var back = RoundTrip(protocol, command);
        Assert.Equal((CityId)7, back.City);
        Assert.Equal("InputCommand(Code: TapBank, City: 7, Params: list<i32>[0])", back.ToString());
    }

    [Theory]
    [MemberData(nameof(Protocols))]
    public void MapKeysBeyondTheNamedMembersAreKept(string protocol)
    {
        // Key 6 is inserted before house1 and must come back first, so neither an unnamed key nor
        // insertion order may be lost.
        var costs = new BuildCostConfigs
        {
            DistrictCost = new() { [(HouseId)6] = new BuildCostConfig { BuildCost = 10 }, [HouseId.house1] = new BuildCostConfig() },
        };
        var back = RoundTrip(protocol, costs);
        Assert.Equal(new[] { (HouseId)6, HouseId.house1 }, back.DistrictCost!.Keys);
        Assert.Equal(10, back.DistrictCost[(HouseId)6].BuildCost);
    }

    [Fact]
    public void MapOrderAfterARemovalPutsTheNewKeyInTheFreedPlace()
    {
        var model = new GameModel { Cities = new() };
        model.Cities[CityId.City001] = new City();
        model.Cities[CityId.City002] = new City();
        model.Cities[CityId.City003] = new City();
        // Frees the middle slot. Dictionary reuses freed slots, so EnemyCity lands between City001
        // and City003 instead of at the end.
        model.Cities.Remove(CityId.City002);
        model.Cities[CityId.EnemyCity] = new City();
        model.Cities[CityId.City001] = new City();   // replacing a value keeps its place

        var expected = new[] { CityId.City001, CityId.EnemyCity, CityId.City003 };
        Assert.Equal(expected, model.Cities.Keys);
        // The writer sends entries in enumeration order and the reader inserts them without
        // removals, so the copy lists the same keys in the same order.
        Assert.Equal(expected, RoundTrip("compact", model).Cities!.Keys);
        Assert.Equal(expected, TMemoryBuffer.DeSerialize<GameModel>(TMemoryBuffer.Serialize(model)).Cities!.Keys);
    }

    [Fact]
    public void AfterSeveralRemovalsNewKeysFillTheMostRecentlyFreedPlaceFirst()
    {
        var funObjects = new Dictionary<int, FunObject>();
        for (var key = 1; key <= 5; key++) funObjects[key] = new FunObject();
        // Dictionary hands out freed slots last in, first out. After both removals the slots read
        // 1, free, 3, free, 5, with the one from key 4 next in line. A reader or writer that
        // sorted keys would break the expected order.
        funObjects.Remove(2);
        funObjects.Remove(4);
        funObjects[6] = new FunObject();   // takes 4's place
        funObjects[7] = new FunObject();   // then 2's
        funObjects[8] = new FunObject();   // appended
        var city = new City { FunObjects = funObjects };
        Assert.Equal(new[] { 1, 7, 3, 6, 5, 8 }, TMemoryBuffer.DeSerialize<City>(TMemoryBuffer.Serialize(city)).FunObjects!.Keys);
    }

    [Fact]
    public void TextFormPrintsPresentFieldsInIdOrder()
    {
        // TutorialState is assigned first but printed third, so the text does not follow
        // assignment order. A map shows its types and count, while a nested struct is printed in
        // full.
        var model = new GameModel
        {
            TutorialState = TutorialState.Finish,
            Cities = new() { [CityId.City001] = new City() },
            Raider = new PlayerPreview { Name = "Rival", LootingPoints = 1.5 },
            HaveRaided = true,
        };
        Assert.Equal(
            "GameModel(Cities: map<CityId,City>[1], HaveRaided: True, TutorialState: Finish, Raider: PlayerPreview(Name: Rival, LootingPoints: 1.5))",
            model.ToString());
    }

    [Fact]
    public void CredentialsAreMaskedInTheTextForm()
    {
        // Order matters, because the exact-text checks below pick entries 0 and 4 by index. The id
        // "p1" must stay readable, so blanking the whole text would fail too.
        var texts = new object[]
        {
            new AuthRequest { PlayerId = "p1", Secret = "hunter2" },
            new AuthResponse { PlayerId = "p1", Secret = "hunter2" },
            new RegisterResponse { PlayerId = "p1", Secret = "hunter2" },
            new BindSocialNetworkResponse { PlayerId = "p1", Secret = "hunter2" },
            new SocialNetwork { Id = "p1", Token = "hunter2" },
        }.Select(o => o.ToString()!).ToList();
        Assert.All(texts, t => Assert.DoesNotContain("hunter2", t));
        Assert.All(texts, t => Assert.Contains("p1", t));
        Assert.Equal("AuthRequest(PlayerId: p1, Secret: ***)", texts[0]);
        Assert.Equal("SocialNetwork(Id: p1, Token: ***)", texts[4]);
    }

    [Fact]
    public void RpcErrorIsTheLibrarysExceptionCarryingItsMessage()
    {
        var error = new RpcError { Type = RpcErrorType.maintenance, Message = "back soon" };
        Assert.IsAssignableFrom<global::Thrift.TException>(error);
        // The cast reads Message through the base class, so a property that merely hid
        // Exception.Message would not pass.
        Assert.Equal("back soon", ((Exception)error).Message);
        Assert.Equal("RpcError(Type: maintenance, Message: back soon)", error.ToString());
        var back = Wire.ReadCompact<RpcError>(Wire.Compact(error));
        Assert.Equal(RpcErrorType.maintenance, back.Type);
        Assert.Equal("back soon", back.Message);
    }

    [Fact]
    public void DeepestSchemaNestingIsNineLevels()
    {
        // Builds the chain SyncResponse, Profile, GameModel, PlayerPreview, City, District,
        // Business, PedestrianSlot, Pedestrian: nine structs, each inside the one before. A deeper
        // path added to the schema would call for a new sample and new limits here.
        var reply = new SyncResponse
        {
            Profile = new Profile
            {
                GameModel = new GameModel
                {
                    Raider = new PlayerPreview
                    {
                        City = new City
                        {
                            Districts = new()
                            {
                                new District { Business = new Business { Queue = new() { new PedestrianSlot { Pedestrian = new Pedestrian() } } } },
                            },
                        },
                    },
                },
            },
        };
        // Each call makes a new protocol and transport, so the failing write starts with a clean
        // depth count. The 64 is the buffer's initial capacity, not a depth.
        TCompactProtocol WithLimit(int limit) =>
            new(new global::Thrift.Transport.Client.TMemoryBufferTransport(new global::Thrift.TConfiguration { RecursionLimit = limit }, 64));
        // Nine levels fit a limit of nine exactly; with eight, the innermost Pedestrian is one too
        // many.
        reply.Write(WithLimit(9));
        var tooShallow = WithLimit(8);
        var e = Assert.Throws<TProtocolException>(() => reply.Write(tooShallow));
        Assert.Equal(TProtocolException.DEPTH_LIMIT, e.GetExceptionType());
        Assert.Equal("Depth limit exceeded", e.Message);
    }

    /// <summary>
    /// The outer Profile counts as a level: 63 nested structs make 64 and pass, 64 make 65 and
    /// fail.
    /// </summary>
    public static TheoryData<string, int, bool> DepthCases() => new()
    {
        { "compact", 63, true }, { "compact", 64, false }, { "binary", 63, true }, { "binary", 64, false },
    };

    /// <summary>A profile (level 1) holding n nested unknown structs: 64 levels pass, the 65th fails.</summary>
    [Theory]
    [MemberData(nameof(DepthCases))]
    public void DepthLimitFailsAtTheSixtyFifthLevel(string protocol, int nested, bool passes)
    {
        var bytes = Raw(protocol, p => Wire.Struct(p, s => Nest(s, nested)));
        if (passes)
        {
            // Field 50 is unknown to Profile, so its flag stays down although the skip walked
            // through all 63 structs.
            Assert.False(Read<Profile>(protocol, bytes).IsSet(50));
            return;
        }
        var e = Assert.Throws<TProtocolException>(() => Read<Profile>(protocol, bytes));
        Assert.Equal(TProtocolException.DEPTH_LIMIT, e.GetExceptionType());
        Assert.Equal("Depth limit exceeded", e.Message);
    }

    /// <summary>
    /// Recursion puts each struct into field 50 of the one around it and stops at zero with nothing
    /// written, so levels counts the structs below the caller's own.
    /// </summary>
    private static void Nest(TProtocol p, int levels)
    {
        if (levels == 0) return;
        Wire.Field(p, 50, TType.Struct, q => Wire.Struct(q, inner => Nest(inner, levels - 1)));
    }
}
