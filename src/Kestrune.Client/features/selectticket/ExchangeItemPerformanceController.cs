using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.SelectTicket;

/// <summary>The exchange performance's screen: what the ticket is exchanged for, then the result; a tap anywhere goes on once the answer is in.</summary>
public sealed class ExchangeItemPerformanceController : KestruneViewController
{
    public const string ViewName = "exchangeItemPerformance";
    public const string ExchangingKey = "exchange_performance_running";
    public const string DoneKey = "exchange_performance_done";
    public const string PresentBoxKey = "exchange_performance_present_box";
    public const string FailedKey = "exchange_performance_failed";
    public const string TapKey = "exchange_performance_tap";

    public UIText? title;
    public UIText? contents;
    public UIText? note;
    public UIText? tap;
    public UIButton? next;

    public void Init(string lineupText, Action onNext)
    {
        ArgumentNullException.ThrowIfNull(onNext);
        ModalPartKit.SetText(title, MasterText.Localize(ExchangingKey));
        ModalPartKit.SetText(contents, lineupText ?? string.Empty);
        ModalPartKit.SetText(note, string.Empty);
        ModalPartKit.SetText(tap, string.Empty);
        if (next is not null)
        {
            next.onUpAction = onNext;
        }
    }

    /// <summary>The exchange went through; items are said to wait in the present box.</summary>
    public void ShowResult(bool toPresentBox)
    {
        ModalPartKit.SetText(title, MasterText.Localize(DoneKey));
        ModalPartKit.SetText(note, toPresentBox ? MasterText.Localize(PresentBoxKey) : string.Empty);
        ModalPartKit.SetText(tap, MasterText.Localize(TapKey));
    }

    public void ShowFailure()
    {
        ModalPartKit.SetText(title, MasterText.Localize(FailedKey));
        ModalPartKit.SetText(tap, MasterText.Localize(TapKey));
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExchangeItemPerformanceController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "next");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(16, 20, 32, 255);
        view.next = bg.SceneObject.AddComponent<UIButton>();
        view.title = ModalWindowTemplates.Label(root, "title", ModalPartKit.Centre, new Vector2(1400, 100), new Vector2(0, 200), 56);
        view.contents = ModalWindowTemplates.Label(root, "contents", ModalPartKit.Centre, new Vector2(1500, 160), new Vector2(0, 30), 36);
        view.note = ModalWindowTemplates.Label(root, "note", ModalPartKit.Centre, new Vector2(1400, 60), new Vector2(0, -100), 28);
        view.tap = ModalWindowTemplates.Label(root, "tap", ModalPartKit.Centre, new Vector2(1400, 60), new Vector2(0, -300), 30);
        return root;
    }
}
