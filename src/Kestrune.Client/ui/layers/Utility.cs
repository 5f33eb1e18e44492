namespace Kestrune.UI.Layers;

/// <summary>Rounding with halves away from zero, on the float widened to double. Nothing in the game calls it.</summary>
public static class Utility
{
    public static double Round(float value, int digits) => Math.Round((double)value, digits, MidpointRounding.AwayFromZero);

    public static int RoundToInt(float value) => (int)Round(value, 0);
}
