using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The body of a scene whose screen is not built yet: its title and the one-line notice, under the common
/// frame, whose Back and Home lead out of it.
/// </summary>
public sealed class ScreenNotAvailableController : KestruneViewController
{
    public const string ViewName = "screenNotAvailable";
    public const string NoticeKey = "screen_not_available";

    // Under the common frame's header, above the scene backgrounds.
    public const int SortingOrder = 1000;

    public UIText? title;
    public UIText? notice;

    public void Init(string titleKey)
    {
        if (title is not null)
        {
            title.Text = MasterText.Localize(titleKey);
        }

        if (notice is not null)
        {
            notice.Text = MasterText.Localize(NoticeKey);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ScreenNotAvailableController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(24, 30, 44, 255);
        image.RaycastTarget = false;
        var centre = new Vector2(0.5f, 0.5f);
        view.title = ModalWindowTemplates.Label(root, "title", centre, new Vector2(1400, 90), new Vector2(0, 90), 56);
        view.notice = ModalWindowTemplates.Label(root, "notice", centre, new Vector2(1400, 70), new Vector2(0, -20), 32);
        view.notice.Alignment = TextAnchor.MiddleCenter;
        return root;
    }
}
