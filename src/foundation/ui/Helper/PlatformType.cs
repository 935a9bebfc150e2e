namespace UI;

/// <summary>The building slots a build button stands on.</summary>
public enum PlatformType
{
    ResearchLab = 1,
    Bank = 2,
    District = 3,
    House = 4,
    BootCamp = 5,
    PoliceDep = 6,
}
