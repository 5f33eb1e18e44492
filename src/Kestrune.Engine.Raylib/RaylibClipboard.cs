using Kestrune.Engine.UI.Controls;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>The desktop's clipboard, so text inputs paste what the player copied elsewhere.</summary>
public sealed class RaylibClipboard : IClipboardProvider
{
    public string GetText() => Rl.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Rl.SetClipboardText(text ?? string.Empty);
}
