using System.Text.Json;

namespace JSONDataNamespace;

/// <summary>
/// Reads the balance document text into <see cref="GameConfigJson"/> in one call. Keys match their property
/// exactly or, failing that, ignoring letter case; unknown keys are skipped; integer properties take only
/// integral JSON numbers that fit in 32 bits; anything malformed fails the whole read.
/// </summary>
public static class GameConfigJsonReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>Reads the document. Throws <see cref="JsonException"/> for malformed text or a value of the wrong form.</summary>
    public static GameConfigJson? Read(string text)
    {
        return JsonSerializer.Deserialize<GameConfigJson>(text, Options);
    }
}
