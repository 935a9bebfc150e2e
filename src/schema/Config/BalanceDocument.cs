namespace GameLogics;

/// <summary>Where the game's own balance document lives beside the program, and reading it.</summary>
public static class BalanceDocument
{
    public const string FileName = "GameConfig.json";

    /// <summary>The shipped document: "balance/GameConfig.json" in the program's folder.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "balance", FileName);

    /// <summary>The text of the shipped document, or null when it is not there (converting null then fails).</summary>
    public static string? ReadDefault()
    {
        var path = DefaultPath;
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The failure of a missing document: it names where the document was looked for.</summary>
    public static BalanceDocumentException Missing(string path) =>
        new(null, null, null, "there is no balance document at " + path);
}
