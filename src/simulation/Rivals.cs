using System.Collections;
using Korvo;
using Korvo.Engine;
using Korvo.Schema;

namespace GameLogics;

/// <summary>
/// The process-wide rival roster: the previews of the last roster the server sent, the rival of the next raid
/// and the player who raided this one, each with a picture for the raid screens. Main thread only.
/// </summary>
public static partial class Rivals
{
    private static readonly List<Rival> InternalPreviews = new();

    /// <summary>The roster, oldest records first.</summary>
    public static IReadOnlyList<Rival> Previews => InternalPreviews;

    /// <summary>The rival of the next raid; null until a roster with a matching selected rival arrived.</summary>
    public static Rival? Selected { get; set; }

    /// <summary>The rival who raided the player.</summary>
    public static Rival? Raider { get; set; }

    /// <summary>Set when the player retreats from a raid: the next sync asks for a new roster.</summary>
    public static bool Obsolete { get; set; }

    /// <summary>Set while a sync's request for a roster is under way: no further sync asks.</summary>
    public static bool Refreshing { get; set; }

    /// <summary>Where social pictures come from; none until the network layer installs its social sign-in.</summary>
    public static IRivalPictureSource? PictureSource { get; set; }

    /// <summary>The avatar pictures the roster uses when renewed; installed by the UI layer, none in a headless run.</summary>
    public static IRivalAvatarSource? AvatarSource { get; set; }

    /// <summary>One rival as the raid screens show it.</summary>
    public sealed class Rival
    {
        public Rival(PlayerPreview preview)
        {
            Id = preview.Id ?? "";
            FacebookId = preview.FacebookId ?? "";
            Name = preview.Name ?? "";
            Points = preview.LootingPoints;
            AvatarId = preview.AvatarId;
        }

        public string Id { get; }

        /// <summary>The social-network user id; empty or blank when the rival has none.</summary>
        public string FacebookId { get; }

        public string Name { get; }

        public double Points { get; }

        public AvatarId AvatarId { get; }

        public Texture2D? Picture { get; set; }

        /// <summary>The rival's city: kept only for the selected rival and the raider.</summary>
        public City? City { get; set; }

        internal bool HasSocialId => !string.IsNullOrWhiteSpace(FacebookId);
    }

    /// <summary>
    /// Renews the roster from a sync reply; a routine over frames. The roster keeps the newest old records in
    /// front of the new ones when the new list is shorter. A preview without a social id holds up the rest
    /// until its avatar has loaded.
    /// </summary>
    public static IEnumerator Renew(IReadOnlyList<PlayerPreview> values, PlayerPreview selected)
    {
        var n = values.Count;
        if (n < InternalPreviews.Count)
        {
            InternalPreviews.RemoveRange(0, n);
        }
        else
        {
            InternalPreviews.Clear();
        }
        var bySocialId = new Dictionary<string, Rival>();
        foreach (var preview in values)
        {
            var record = new Rival(preview);
            if (preview.Id == selected.Id)
            {
                Selected = record;
                record.City = selected.City;
            }
            InternalPreviews.Add(record);
            if (record.HasSocialId)
            {
                if (!bySocialId.TryAdd(record.FacebookId, record))
                {
                    EngineLog.LogWarning("Duplicate rival with id " + preview.Id);
                }
                continue;
            }
            var avatars = AvatarSource;
            if (avatars == null)
            {
                // Without a UI there are no avatars to show: the record stays without a picture.
                continue;
            }
            var load = avatars.StartLoad(record.AvatarId, texture => record.Picture = texture);
            while (!load.IsDone)
            {
                yield return null;
            }
        }
        _ = LoadPictures(bySocialId);
        yield return null;
        Obsolete = false;
        Refreshing = false;
    }

    /// <summary>Makes the raider the given player and loads its picture; a routine over frames.</summary>
    public static IEnumerator SetRaider(PlayerPreview raider, IRivalAvatarSource visualConfig)
    {
        var record = new Rival(raider) { City = raider.City };
        Raider = record;
        if (record.HasSocialId)
        {
            _ = LoadPictureAsync(record);
            yield return null;
            yield break;
        }
        var load = visualConfig.StartLoad(record.AvatarId, texture =>
        {
            if (Raider != null)
            {
                Raider.Picture = texture;
            }
        });
        while (!load.IsDone)
        {
            yield return null;
        }
    }

    /// <summary>Fetches the social pictures of the given records; a failure leaves them unset and is not reported.</summary>
    public static async Task LoadPictures(Dictionary<string, Rival> bySocialId)
    {
        var source = PictureSource;
        if (source == null || bySocialId.Count == 0)
        {
            return;
        }
        IReadOnlyDictionary<string, Texture2D> answer;
        try
        {
            answer = await source.PullPictures(new List<string>(bySocialId.Keys));
        }
        catch (Exception)
        {
            return;
        }
        foreach (var (id, texture) in answer)
        {
            if (!bySocialId.TryGetValue(id, out var record))
            {
                return;
            }
            record.Picture = texture;
        }
    }

    /// <summary>Fetches one record's social picture.</summary>
    public static async Task LoadPictureAsync(Rival record)
    {
        var source = PictureSource;
        if (source == null)
        {
            return;
        }
        try
        {
            record.Picture = await source.LoadPictureAsync(record.FacebookId);
        }
        catch (Exception)
        {
            // The screens show their placeholder.
        }
    }

    /// <summary>Back to an empty roster with both flags down; for tests.</summary>
    public static void Reset()
    {
        InternalPreviews.Clear();
        Selected = null;
        Raider = null;
        Obsolete = false;
        Refreshing = false;
        PictureSource = null;
        AvatarSource = null;
    }
}
