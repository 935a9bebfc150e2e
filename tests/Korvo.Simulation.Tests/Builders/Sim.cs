using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Builders;

/// <summary>
/// Runs a simulation tick by tick with queued commands, as the frame loop does: the commands
/// queued before a tick are handed to that tick and then dropped.
/// </summary>
public sealed class Sim
{
    public const double Dt = 0.016;

    private Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> _pending = new();

    public Sim(GameModel model, GameConfig config, IReadOnlyList<long>? randomValues = null)
    {
        Model = model;
        Config = config;
        Random = new RNGSync.Random(randomValues ?? RandomValues(4096), 0);
        Logic = new GameLogic(model, config, Random);
    }

    public GameModel Model { get; }
    public GameConfig Config { get; }
    public RNGSync.Random Random { get; }
    public GameLogic Logic { get; }

    public City City(CityId id = CityId.City001) => Model.Cities![id];

    public District District(int index, CityId id = CityId.City001) => City(id).Districts![index];

    public Sim Command(OperationCode code, params int[] parameters) => Command(CityId.City001, code, parameters);

    public Sim Command(CityId city, OperationCode code, params int[] parameters)
    {
        if (!_pending.TryGetValue(city, out var byCode))
        {
            byCode = new Dictionary<OperationCode, List<InputCommand>>();
            _pending[city] = byCode;
        }
        if (!byCode.TryGetValue(code, out var list))
        {
            list = new List<InputCommand>();
            byCode[code] = list;
        }
        list.Add(new InputCommand { Code = code, City = city, Params = parameters.ToList() });
        return this;
    }

    /// <summary>
    /// The lengths of the rows of ticks the frame loop runs before the model is read, used in turn;
    /// null: every tick is a row of one (<see cref="GameLogic.Update"/>).
    /// </summary>
    public int[]? Rows { get; set; }

    private int _row;
    private int _ticksInRow;

    /// <summary>One tick with the queued commands; false when the tick failed.</summary>
    public bool Tick()
    {
        bool ok;
        if (Rows == null)
        {
            ok = Logic.Update(Dt, _pending);
        }
        else
        {
            ok = Logic.Advance(Dt, _pending);
            if (++_ticksInRow >= Rows[_row % Rows.Length])
            {
                Logic.Publish();
                _ticksInRow = 0;
                _row++;
            }
        }
        _pending = new();
        return ok;
    }

    public Sim Ticks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Assert.True(Tick(), $"tick {i} failed: {Logic.Fault}");
        }
        return this;
    }

    /// <summary>Non-negative values of a fixed pseudo-random sequence, as a server would send.</summary>
    public static List<long> RandomValues(int count, ulong seed = 12345)
    {
        var values = new List<long>(count);
        ulong state = seed;
        for (int i = 0; i < count; i++)
        {
            state = state * 6364136223846793005UL + 1442695040888963407UL;
            values.Add((long)(state >> 1));
        }
        return values;
    }
}
