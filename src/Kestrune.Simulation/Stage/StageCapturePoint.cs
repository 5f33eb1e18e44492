namespace Kestrune.Simulation.Stage;

/// <summary>A capture point of a domination stage.</summary>
public sealed class StageCapturePoint
{
    public string Name { get; init; } = "";

    public int X { get; init; }

    public int Y { get; init; }
}
