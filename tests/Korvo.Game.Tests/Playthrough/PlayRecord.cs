using GameLogics;
using Korvo.Schema;
using Korvo.Services;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>One command as the simulation took it: its tick, code, city and parameters.</summary>
public sealed record TickCommand(int Tick, OperationCode Code, CityId City, IReadOnlyList<int> Params)
{
    public override string ToString() => Tick + ":" + Code + "[" + string.Join(",", Params) + "]";
}

/// <summary>
/// What a played session produced: every command of the input batches by its tick (a batch is handed to the
/// sync and replaced every second, so each frame looks at the batch it saw last and the current one), and
/// every analytics report of the engine-analytics service. Marks split the record into a step's part.
/// </summary>
public sealed class PlayRecord : IEngineAnalyticsSdk
{
    private readonly SortedDictionary<int, List<TickCommand>> _ticks = new();
    private readonly List<string> _reports = new();
    private InputBatch? _held;
    private int _commandMark;
    private int _reportMark;

    /// <summary>Puts this record in place of the engine-analytics stand-in; call after the services were reset.</summary>
    public static PlayRecord Install()
    {
        var record = new PlayRecord();
        AnalyticsServices.EngineAnalytics = record;
        return record;
    }

    public IEnumerable<TickCommand> Commands => _ticks.Values.SelectMany(list => list);

    public IReadOnlyList<string> Reports => _reports;

    /// <summary>Files the commands of the batch seen last (when it was handed on since) and of the current one.</summary>
    public void Observe(InputBatchController? batches)
    {
        if (batches == null)
        {
            return;
        }
        var current = batches.Batch;
        if (_held != null && !ReferenceEquals(_held, current))
        {
            File(_held);
        }
        File(current);
        _held = current;
    }

    /// <summary>Starts a new step: <see cref="StepCommands"/> and <see cref="StepReports"/> hold only what follows.</summary>
    public void Mark()
    {
        _commandMark = _ticks.Count == 0 ? 0 : _ticks.Keys.Max() + 1;
        _reportMark = _reports.Count;
    }

    public IReadOnlyList<TickCommand> StepCommands =>
        _ticks.Where(t => t.Key >= _commandMark).SelectMany(t => t.Value).ToList();

    /// <summary>
    /// The step's commands apart from the collecting taps (houses, businesses, the bank's car) and the removal of
    /// a seen notification bubble (an opened info screen clears its building's bubble).
    /// </summary>
    public IReadOnlyList<TickCommand> StepActions =>
        StepCommands.Where(c => !IsCollecting(c.Code) && c.Code != OperationCode.RemoveNotification).ToList();

    public IReadOnlyList<string> StepReports => _reports.Skip(_reportMark).ToList();

    /// <summary>The step's reports apart from those of the collecting taps.</summary>
    public IReadOnlyList<string> StepEvents => StepReports.Where(r => !r.StartsWith("Generate_", StringComparison.Ordinal)).ToList();

    public static bool IsCollecting(OperationCode code) =>
        code is OperationCode.ManageHouse or OperationCode.ManageBusiness or OperationCode.ManageBank
            or OperationCode.ManageResearchLab or OperationCode.TapBank or OperationCode.TapDistrict;

    private void File(InputBatch batch)
    {
        foreach (var (tick, cities) in batch.TicksInput!)
        {
            _ticks[tick] = cities.SelectMany(city => city.Value.Values.SelectMany(list => list)
                .Select(c => new TickCommand(tick, c.Code, c.City, c.Params?.ToList() ?? new List<int>()))).ToList();
        }
    }

    bool IEngineAnalyticsSdk.CustomEvent(string name)
    {
        _reports.Add(name);
        return true;
    }

    bool IEngineAnalyticsSdk.CustomEvent(string name, IDictionary<string, object> values)
    {
        _reports.Add(name + " " + string.Join(", ", values.Select(v => v.Key + ":" + v.Value)));
        return true;
    }

    void IEngineAnalyticsSdk.Transaction(string productId, decimal amount, string currency) => _reports.Add("transaction " + productId);

    void IEngineAnalyticsSdk.SetUserId(string id)
    {
    }
}
