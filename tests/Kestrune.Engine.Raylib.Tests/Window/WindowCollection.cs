namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>Raylib has one window per process: window tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
