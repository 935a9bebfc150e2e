/*
 * Steps the coroutines of the static GameLogics.Rivals by hand, one MoveNext per frame, to check
 * which previews, pictures and flags are in place at each point. The constructor resets the static
 * state and then plugs in two fakes, so a test starts without what an earlier one left. The fakes
 * record each request and leave it open; the test answers later through Complete, AnswerPull,
 * FailPull or an entry in Singles. That split lets a test look at the roster before and after an
 * answer arrives.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Network.Tests.Social;
using Korvo.Schema;

namespace Korvo.Network.Tests.Rivals;

/// <summary>
/// Rivals keeps its roster, flags and sources in statics. xUnit does not run tests of one
/// collection in parallel with each other, so these tests cannot overwrite that state for one
/// another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RivalsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly FakeAvatars _avatars = new();
    private readonly FakePictures _pictures = new();

    public RivalsTests()
    {
        // The sources are assigned after the reset, so they hold whatever the reset does to them.
        GameLogics.Rivals.Reset();
        GameLogics.Rivals.AvatarSource = _avatars;
        GameLogics.Rivals.PictureSource = _pictures;
    }

    public void Dispose()
    {
        GameLogics.Rivals.Reset();
        _log.Dispose();
    }

    /// <summary>
    /// Builds a new City on each call, so Assert.Same on a city can tell which preview it came
    /// from.
    /// </summary>
    private static PlayerPreview Preview(string id, string facebookId = "", AvatarId avatar = AvatarId.pic1) =>
        new() { Id = id, FacebookId = facebookId, Name = "n" + id, LootingPoints = 10, AvatarId = avatar, City = new City() };

    /// <summary>
    /// Derives the social id from the id: "a" gets "fba". Picture answers in the tests are keyed by
    /// that second form.
    /// </summary>
    private static List<PlayerPreview> Social(params string[] ids) => ids.Select(id => Preview(id, "fb" + id)).ToList();

    /// <summary>
    /// Stops after 100 steps even if the routine is still waiting, for example on an avatar nobody
    /// completes. It gives no sign of that, so the assertions after it have to notice.
    /// </summary>
    private static void RunToEnd(System.Collections.IEnumerator routine)
    {
        for (var frame = 0; frame < 100 && routine.MoveNext(); frame++)
        {
        }
    }

    /// <summary>
    /// The roster never shrinks in these cases: its size is the larger of the two counts. With 5
    /// old and 3 new, 5 - 3 = 2 old records stay, the newest two, in front of the reply. With 2 old
    /// and 4 new, or 3 and 3, nothing old stays.
    /// </summary>
    [Theory]
    [InlineData(5, 3, new[] { "old4", "old5", "new1", "new2", "new3" })]
    [InlineData(2, 4, new[] { "new1", "new2", "new3", "new4" })]
    [InlineData(3, 3, new[] { "new1", "new2", "new3" })]
    public void TheRosterKeepsTheNewestOldRecordsInFrontOfAShorterReply(int oldCount, int newCount, string[] expected)
    {
        var old = Enumerable.Range(1, oldCount).Select(i => "old" + i).ToArray();
        RunToEnd(GameLogics.Rivals.Renew(Social(old), Preview("none")));
        var fresh = Enumerable.Range(1, newCount).Select(i => "new" + i).ToArray();

        RunToEnd(GameLogics.Rivals.Renew(Social(fresh), Preview("new1")));

        Assert.Equal(expected, GameLogics.Rivals.Previews.Select(r => r.Id));
    }

    [Fact]
    public void SocialPreviewsAreAllInInTheFirstFrameAndTheFlagsClearOneFrameLater()
    {
        GameLogics.Rivals.Obsolete = true;
        GameLogics.Rivals.Refreshing = true;
        var selected = Preview("b", "fbb");
        selected.City = new City { IsQuarantineState = true };
        var routine = GameLogics.Rivals.Renew(Social("a", "b", "c"), selected);

        // Previews with a social id wait for no avatar, so a single step takes in all three.
        // Refreshing is still set at this point.
        Assert.True(routine.MoveNext());
        Assert.Equal(3, GameLogics.Rivals.Previews.Count);
        Assert.Same(GameLogics.Rivals.Previews[1], GameLogics.Rivals.Selected);
        // The selected rival is the roster entry itself, and it carries the very City object
        // passed in with the selected preview. The entry beside it has none.
        Assert.Same(selected.City, GameLogics.Rivals.Selected!.City);
        Assert.Null(GameLogics.Rivals.Previews[0].City);
        Assert.True(GameLogics.Rivals.Refreshing);
        // The ids go out as one request for the whole reply, not one request per rival.
        Assert.Equal(new[] { "fba", "fbb", "fbc" }, Assert.Single(_pictures.Pulls));

        // The second step ends the routine and clears both flags. It does not wait for the
        // pictures, which are still unset because the pull has no answer yet.
        Assert.False(routine.MoveNext());
        Assert.False(GameLogics.Rivals.Obsolete);
        Assert.False(GameLogics.Rivals.Refreshing);
        Assert.All(GameLogics.Rivals.Previews, r => Assert.Null(r.Picture));

        var picture = TestPng.Texture(1, 1);
        _pictures.AnswerPull(new Dictionary<string, Texture2D> { ["fbc"] = picture });
        Assert.Same(picture, GameLogics.Rivals.Previews[2].Picture);
    }

    [Fact]
    public void APreviewWithoutASocialIdHoldsUpTheRestUntilItsAvatarLoaded()
    {
        // An id of two spaces counts as no social id, so the first preview asks for avatar pic3.
        var previews = new List<PlayerPreview> { Preview("a", "  ", AvatarId.pic3), Preview("b", "fbb") };
        var routine = GameLogics.Rivals.Renew(previews, Preview("x"));

        Assert.True(routine.MoveNext());
        // A second step changes nothing: the routine stays on the first preview, and "b" is not in
        // the roster until the avatar arrives.
        Assert.True(routine.MoveNext());
        Assert.Single(GameLogics.Rivals.Previews);
        Assert.Equal(AvatarId.pic3, Assert.Single(_avatars.Requests));

        var avatar = TestPng.Texture(2, 2);
        _avatars.Complete(avatar);
        RunToEnd(routine);

        Assert.Equal(2, GameLogics.Rivals.Previews.Count);
        Assert.Same(avatar, GameLogics.Rivals.Previews[0].Picture);
        Assert.Null(GameLogics.Rivals.Selected); // the selected rival was not in the roster
    }

    [Fact]
    public void WithoutAnAvatarSourceTheRosterStillRenewsAndClearsItsFlags()
    {
        // With no source there is nothing to wait for: "a" joins the roster without a picture and
        // the routine runs on to its end.
        GameLogics.Rivals.AvatarSource = null;
        GameLogics.Rivals.Refreshing = true;

        RunToEnd(GameLogics.Rivals.Renew(new List<PlayerPreview> { Preview("a"), Preview("b", "fbb") }, Preview("a")));

        Assert.Equal(new[] { "a", "b" }, GameLogics.Rivals.Previews.Select(r => r.Id));
        Assert.Null(GameLogics.Rivals.Previews[0].Picture);
        Assert.False(GameLogics.Rivals.Refreshing);
    }

    [Fact]
    public void ASelectedRivalMissingFromTheReplyLeavesTheEarlierOne()
    {
        RunToEnd(GameLogics.Rivals.Renew(Social("a", "b"), Preview("a")));
        var earlier = GameLogics.Rivals.Selected;

        // Two old records and one new one leave b and c in the roster, so Selected now refers to a
        // rival that has dropped out of it.
        RunToEnd(GameLogics.Rivals.Renew(Social("c"), Preview("zz")));

        Assert.NotNull(earlier);
        Assert.Same(earlier, GameLogics.Rivals.Selected);
    }

    [Fact]
    public void TwoPreviewsWithOneSocialIdWarnOnceAndOnlyTheFirstGetsThePicture()
    {
        var previews = new List<PlayerPreview> { Preview("first", "same"), Preview("second", "same") };
        RunToEnd(GameLogics.Rivals.Renew(previews, Preview("x")));

        // The warning names the second preview's own id, not the social id the two share. Both
        // stay in the roster, but the shared id is requested once and leads to the first entry.
        Assert.Equal("Duplicate rival with id second", Assert.Single(_log.At(EngineLog.Level.Warning)));
        Assert.Equal(new[] { "same" }, Assert.Single(_pictures.Pulls));
        var picture = TestPng.Texture(1, 1);
        _pictures.AnswerPull(new Dictionary<string, Texture2D> { ["same"] = picture });
        Assert.Same(picture, GameLogics.Rivals.Previews[0].Picture);
        Assert.Null(GameLogics.Rivals.Previews[1].Picture);
    }

    [Fact]
    public void AnAnswerIdOutsideTheMapEndsTheAssignmentThere()
    {
        RunToEnd(GameLogics.Rivals.Renew(Social("a", "b"), Preview("x")));
        var picture = TestPng.Texture(1, 1);

        // The order of the entries matters. A Dictionary with nothing removed enumerates in
        // insertion order in practice, so "fba" is assigned, "stranger" stops the loop, and "fbb"
        // is never reached.
        _pictures.AnswerPull(new Dictionary<string, Texture2D> { ["fba"] = picture, ["stranger"] = picture, ["fbb"] = picture });

        Assert.Same(picture, GameLogics.Rivals.Previews[0].Picture);
        Assert.Null(GameLogics.Rivals.Previews[1].Picture);
    }

    [Fact]
    public void AFailedPictureTaskLeavesThePicturesUnsetQuietly()
    {
        RunToEnd(GameLogics.Rivals.Renew(Social("a"), Preview("x")));
        // The exception from the task is swallowed: no picture is set and no line is logged.
        _pictures.FailPull(new HttpRequestException("offline"));
        Assert.Null(GameLogics.Rivals.Previews[0].Picture);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ARaiderWithABlankSocialIdIsShownWithItsAvatar()
    {
        var raider = Preview("r", "   ", AvatarId.pic2);
        var routine = GameLogics.Rivals.SetRaider(raider, _avatars);
        // The raider and its city are in place after the first step, while the avatar is still
        // loading.
        Assert.True(routine.MoveNext());
        Assert.Same(raider.City, GameLogics.Rivals.Raider!.City);

        var avatar = TestPng.Texture(1, 1);
        _avatars.Complete(avatar);
        Assert.False(routine.MoveNext());
        Assert.Same(avatar, GameLogics.Rivals.Raider.Picture);
        Assert.Empty(_pictures.Singles);
    }

    [Fact]
    public void ARaiderWithASocialIdGetsTheSocialPicture()
    {
        var routine = GameLogics.Rivals.SetRaider(Preview("r", "fbr"), _avatars);
        Assert.True(routine.MoveNext());
        // The routine ends although the picture task is still open; the picture is set later, when
        // that task completes.
        Assert.False(routine.MoveNext());
        Assert.Equal("fbr", Assert.Single(_pictures.Singles).Id);

        var picture = TestPng.Texture(1, 1);
        _pictures.Singles[0].Answer.SetResult(picture);
        Assert.Same(picture, GameLogics.Rivals.Raider!.Picture);
        Assert.Empty(_avatars.Requests);
    }

    private sealed class FakeAvatars : IRivalAvatarSource
    {
        /// <summary>
        /// Pairs each load with its callback so that Complete can finish both together.
        /// </summary>
        private readonly List<(Load Load, Action<Texture2D?> Completed)> _loads = new();

        public List<AvatarId> Requests { get; } = new();

        public IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Texture2D?> completed)
        {
            Requests.Add(avatarId);
            var load = new Load();
            _loads.Add((load, completed));
            return load;
        }

        public void Complete(Texture2D texture)
        {
            // Finishes the loads still open, so a second call does not repeat a callback. ToList
            // takes a copy first, because a callback that starts another load would add to _loads
            // during the loop.
            foreach (var (load, completed) in _loads.Where(l => !l.Load.IsDone).ToList())
            {
                // Set before the callback runs, so code called from it already sees a finished
                // load.
                load.IsDone = true;
                completed(texture);
            }
        }

        private sealed class Load : IRivalAvatarLoad
        {
            public bool IsDone { get; set; }
        }
    }

    private sealed class FakePictures : IRivalPictureSource
    {
        /// <summary>
        /// Holds only the latest pull. A second PullPictures replaces it, and the earlier task then
        /// stays open.
        /// </summary>
        private TaskCompletionSource<IReadOnlyDictionary<string, Texture2D>>? _pull;

        public List<string[]> Pulls { get; } = new();

        public List<(string Id, TaskCompletionSource<Texture2D?> Answer)> Singles { get; } = new();

        public Task<IReadOnlyDictionary<string, Texture2D>> PullPictures(IReadOnlyList<string> ids)
        {
            // Copies the ids, so the record stays as it was if the caller changes its list
            // afterwards.
            Pulls.Add(ids.ToArray());
            _pull = new TaskCompletionSource<IReadOnlyDictionary<string, Texture2D>>();
            return _pull.Task;
        }

        public Task<Texture2D?> LoadPictureAsync(string id)
        {
            var answer = new TaskCompletionSource<Texture2D?>();
            Singles.Add((id, answer));
            return answer.Task;
        }

        /// <summary>
        /// Needs a pull to have been made, and settles it once: a second SetResult on the same
        /// source throws. Tests assert right after this call, so they rely on the roster having
        /// handled the answer by the time it returns.
        /// </summary>
        public void AnswerPull(Dictionary<string, Texture2D> answer) => _pull!.SetResult(answer);

        public void FailPull(Exception error) => _pull!.SetException(error);
    }
}
