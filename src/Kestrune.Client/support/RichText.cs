using System.Globalization;
using Kestrune.Engine.Rendering;

namespace Kestrune.Support;

/// <summary>Colour tags of the engine's rich text, for texts built below the UI (master descriptions) and by it.</summary>
public static class RichText
{
    /// <summary>The colour that marks values that rise.</summary>
    public static readonly Rgba32 PositiveColor = new(61, 204, 133, 255);

    /// <summary>The text wrapped in a colour tag of the colour's eight hex digits, RGBA.</summary>
    public static string AddColorTag(string text, Rgba32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"<color=#{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}>{text}</color>");
}
