namespace Korvo.Engine;

/// <summary>
/// Checks the scene builders run on what they built (a missing reference, a wrong count). A failed
/// check is logged as an error, so a test that builds the scene fails on it.
/// </summary>
public static class SceneValidation
{
    /// <summary>Logs the message as an error when the condition does not hold; returns the condition.</summary>
    public static bool Check(bool condition, string message, EngineObject? context = null)
    {
        if (!condition)
        {
            Log.Error(context == null ? message : $"{message} ({context})");
        }
        return condition;
    }

    /// <summary>Logs the message as an error when the value is missing or destroyed.</summary>
    public static bool Require(object? value, string message, EngineObject? context = null) =>
        Check(value switch
        {
            null => false,
            EngineObject obj => !obj.IsDestroyed,
            _ => true,
        }, message, context);
}
