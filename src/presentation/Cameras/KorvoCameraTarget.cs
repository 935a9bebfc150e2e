/*
 * Numbers the places the city camera can show. Since each number is used as an index, changing one
 * makes that name pick another virtual camera.
 */
namespace Korvo.Presentation.Cameras;

public sealed partial class KorvoOrbitCamera
{
    /// <summary>What the city camera looks at; the value is the index of its virtual camera.</summary>
    public enum KorvoCameraTarget
    {
        Map = 0,
        ResearchLab = 1,
        Bank = 2,
        BootCamp = 3,
        PoliceDep = 4,
        /// <summary>
        /// Business n has the value 4 + n.
        /// </summary>
        Business1 = 5,
        Business2 = 6,
        Business3 = 7,
        Business4 = 8,
        Business5 = 9,
        Business6 = 10,
        Business7 = 11,
        Business8 = 12,
        Business9 = 13,
        Business10 = 14,
        Business11 = 15,
        Business12 = 16,
        EnemyMap = 17,
        /// <summary>
        /// District n has the value 17 + n, so District5 is 22.
        /// </summary>
        District1 = 18,
        District2 = 19,
        District3 = 20,
        District4 = 21,
        District5 = 22,
        District6 = 23,
        District7 = 24,
        District8 = 25,
        District9 = 26,
        District10 = 27,
        District11 = 28,
        District12 = 29,
    }
}
