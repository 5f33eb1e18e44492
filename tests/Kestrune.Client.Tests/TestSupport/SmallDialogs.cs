using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>Reads and presses the small message dialogs that are open, as a player would see them.</summary>
public static class SmallDialogs
{
    public static List<ModalWindowSController> Open(GameEngine engine) =>
        [.. engine.FindObjectsOfType<ModalWindowSController>().Where(b => EngineObject.Exists(b) && b.SceneObject.ActiveInHierarchy)];

    public static ModalWindowSController Single(GameEngine engine) => Assert.Single(Open(engine));

    public static string Text(this ModalWindowSController box) => box.textOnlyWidget?.description?.Text ?? string.Empty;

    /// <summary>The OK button of the one-button mode, the yes (right) or no (left) button of the question mode.</summary>
    public static CommonButtonWidget? Button(this ModalWindowSController box, string which)
    {
        var part = box.textOnlyWidget ?? throw new InvalidOperationException("no text dialog");
        var (row, dict) = which switch
        {
            "ok" => (part.centerButtons, part.centerButtonDict),
            "yes" => (part.rightButtons, part.rightButtonDict),
            "no" => (part.leftButtons, part.leftButtonDict),
            _ => throw new ArgumentOutOfRangeException(nameof(which)),
        };
        return row is { ActiveSelf: true } ? dict.Values.FirstOrDefault(b => b.SceneObject.ActiveSelf) : null;
    }

    public static string Label(this ModalWindowSController box, string which) => box.Button(which)?.buttonLabel?.Text ?? string.Empty;

    /// <summary>Presses a button ("ok", "yes", "no", or "close" for the header's) and lets the dialog close.</summary>
    public static void Press(this ModalWindowSController box, string which, Action<int> steps)
    {
        var button = which == "close" ? box.headerWidget?.close : box.Button(which);
        Assert.NotNull(button?.button?.onUpAction);
        button!.button!.onUpAction!();
        steps(30);
    }
}
