using Korvo.Engine;

namespace Korvo.Presentation;

public sealed partial class GameView
{
    /// <summary>
    /// Draws distinct bot records with the engine's general random generator (not the simulation's stream) into
    /// the one cached array, which every call reuses.
    /// </summary>
    public BotsConfig.Record[] GetRandomBotsRecords(int count)
    {
        if (count > ENEMY_COUNT || count > _botsConfig.records.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"At most {Math.Min(ENEMY_COUNT, _botsConfig.records.Length)} bot records can be drawn.");
        }
        _availableRecords.Clear();
        foreach (var record in _botsRecordsCache)
        {
            record.Clear();
        }
        _availableRecords.AddRange(_botsConfig.records);
        for (var j = 0; j < count; j++)
        {
            var index = Engine.Random.Range(0, _availableRecords.Count);
            _botsRecordsCache[j].CopyFrom(_availableRecords[index]);
            _availableRecords.RemoveAt(index);
        }
        return _botsRecordsCache;
    }

    IReadOnlyList<global::UI.IBotRecord> global::UI.IGameViewSource.GetRandomBotsRecords(int count) =>
        GetRandomBotsRecords(Math.Min(count, Math.Min(ENEMY_COUNT, _botsConfig.records.Length))).Take(count).ToArray();
}
