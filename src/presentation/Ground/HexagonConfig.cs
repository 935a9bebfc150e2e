using Korvo.Engine;
using GameState = Korvo.Schema.GameState;

namespace Korvo.Presentation;

/// <summary>
/// The ground's tile data: each tile type's height at every city progress state, each tile identity's band of
/// the ground texture, and the easing of a height change.
/// </summary>
public sealed class HexagonConfig
{
    public const float Step = 0.0703125f;

    /// <summary>The height of a state a designer left out of a list.</summary>
    public const int MissingHeight = -20;

    public enum HexagonType
    {
        MajorLab = 0,
        MajorBuildHigh = 1,
        MajorBuildMedium = 2,
        MajorBuildLow = 3,
        Level1Road = 4,
        Level1Business = 5,
        Level1Platform1 = 6,
        Level1Platform2 = 7,
        Level1Platform3 = 8,
        Level1Platform4 = 9,
        Level1Platform5 = 10,
        Level1Platform6 = 11,
        Level2Road = 12,
        Level2Business = 13,
        Level2Platform1 = 14,
        Level2Platform2 = 15,
        Level2Platform3 = 16,
        Level2Platform4 = 17,
        Level2Platform5 = 18,
        Level2Platform6 = 19,
    }

    public enum HexagonIdentity
    {
        None = 0,
        Major = 1,
        Administrative = 2,
        District1 = 3,
        District2 = 4,
        District3 = 5,
        District4 = 6,
        District5 = 7,
        District6 = 8,
    }

    public sealed class Pair(GameState state, int height)
    {
        public GameState state = state;
        public int height = height;
    }

    public Dictionary<HexagonType, List<Pair>> heightMaps = new();
    public Dictionary<HexagonIdentity, float> identityMap = new();
    public AnimationCurve stateChangeAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Gives every list one pair per progress state (missing ones at <see cref="MissingHeight"/>), sorted by state.</summary>
    public void Preset()
    {
        foreach (var list in heightMaps.Values)
        {
            foreach (GameState state in Enum.GetValues<GameState>().Order())
            {
                if (!list.Exists(p => p.state == state))
                {
                    list.Add(new Pair(state, MissingHeight));
                }
            }
            list.Sort((a, b) => (int)a.state - (int)b.state);
        }
    }

    /// <summary>Writes the texture offset of every identity: districts at even steps, the administrative band at 12 and the major one at 13.</summary>
    public void SetIdentity()
    {
        identityMap[HexagonIdentity.None] = 0f;
        identityMap[HexagonIdentity.Major] = Step * 13;
        identityMap[HexagonIdentity.Administrative] = Step * 12;
        for (var i = 0; i < 6; i++)
        {
            identityMap[HexagonIdentity.District1 + i] = Step * 2 * i;
        }
    }

    /// <summary>The pair of the state in the type's list; a missing list is a key-not-found error.</summary>
    public Pair? Find(HexagonType type, GameState state)
    {
        var list = heightMaps[type];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].state == state)
            {
                return list[i];
            }
        }
        return null;
    }
}
