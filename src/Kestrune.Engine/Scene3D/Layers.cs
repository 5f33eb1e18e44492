namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Names of the 32 object layers, shared by the whole program: built-in names plus what the game registers.
/// Camera culling masks and ray-cast masks are bit masks over these indices.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Everything = ~0;
    public const int Nothing = 0;

    private static readonly object Gate = new();
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
        Names[8] = "UIOverlayObject";
        Names[9] = "TreasureBox";
        Names[10] = "LoginBonusEffect";
    }

    /// <summary>Names <paramref name="index"/>; a name already on another index moves.</summary>
    public static void Register(string name, int index)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        lock (Gate)
        {
            for (var i = 0; i < Names.Length; i++)
            {
                if (Names[i] == name)
                {
                    Names[i] = null;
                }
            }

            Names[index] = name;
        }
    }

    /// <summary>The index of a layer name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int index)
    {
        if (index is < 0 or > 31)
        {
            return "";
        }

        lock (Gate)
        {
            return Names[index] ?? "";
        }
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = NameToLayer(name);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
