using Korvo.Engine.Raylib;

namespace Korvo.Window.Tests;

/// <summary>A test that needs a real window; skipped with the reason when no X display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.HasDisplay(out string reason)) Skip = reason;
    }
}

/// <summary>Raylib is global to the process: every window test runs in this one collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
