using System.Globalization;
using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>Turns a game-service error code into the player's text ("hux_&lt;code&gt;", else "hux_0") and shows it as a yellow toast.</summary>
public static class Hux
{
    public const int CanceledByPlayer = 17100;

    public static readonly Rgba32 Yellow = new(255, 235, 4, 255);

    public static string GetHuxErrorString(int code)
    {
        if (code == CanceledByPlayer)
        {
            return string.Empty;
        }

        var key = "hux_" + code.ToString(CultureInfo.InvariantCulture);
        var text = PlatformTexts.Localize(key);
        return text == key ? PlatformTexts.Localize("hux_0") : text;
    }

    public static void ToastError(int code)
    {
        if (code != CanceledByPlayer)
        {
            ToastError(GetHuxErrorString(code));
        }
    }

    public static void ToastError(string message)
    {
        // An engine without the toast layer (a tool, a bare test world) writes the text to the log.
        if (EngineServices.CurrentOrNull?.Get<IToastPresenter>() is { } presenter)
        {
            presenter.Show(message, Yellow);
        }
        else
        {
            Debug.Log("toast: " + message);
        }
    }
}
