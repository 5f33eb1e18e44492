namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A capture point of a domination stage at a grid cell.</summary>
    public sealed class CapturePoint
    {
        public string? name;
        public int x;
        public int y;
    }
}
