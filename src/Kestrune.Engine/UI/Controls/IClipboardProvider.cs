namespace Kestrune.Engine.UI.Controls;

/// <summary>Where text inputs paste from; the host's clipboard in the program, a stand-in in tests.</summary>
public interface IClipboardProvider
{
    string GetText();

    void SetText(string text);
}
