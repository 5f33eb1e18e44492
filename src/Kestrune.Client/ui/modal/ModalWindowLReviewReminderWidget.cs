using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The store-review reminder: a text and picture, a review button to the store page, an inquiry button and "no".</summary>
public class ModalWindowLReviewReminderWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLReviewReminder";
    public const string TextKey = "modal_desc_review_reminder";
    public const string ImageName = "review_reminder_image";
    public const string StoreParameter = "store_url_android";
    public const int InquiryPageSortOrder = 9012;

    public UIText? text;
    public UIImage? image;
    public CommonButtonWidget? review;
    public CommonButtonWidget? inquiry;
    public CommonButtonWidget? no;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLReviewReminderWidget>(PartName);
        var root = part.SceneObject;
        part.text = ModalWindowTemplates.Label(root, "text", new Vector2(0.5f, 0.5f), new Vector2(1400, 200), new Vector2(0, 230), 30);
        var picture = UITemplates.AddAnchoredChild(root, "image", new Vector2(0.5f, 0.5f), new Vector2(640, 240), new Vector2(0, -20));
        picture.Pivot = new Vector2(0.5f, 0.5f);
        part.image = picture.SceneObject.AddComponent<UIImage>();
        part.review = ModalWindowLWarningWidget.Button(root, "review", CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(0, -250));
        part.inquiry = ModalWindowLWarningWidget.Button(root, "inquiry", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-420, -360));
        part.no = ModalWindowLWarningWidget.Button(root, "no", CommonButtonWidget.CommonButtonType.Sub, new Vector2(420, -360));
        return root;
    }

    public void Init()
    {
        if (text is not null)
        {
            text.Text = MasterText.Localize(TextKey);
        }

        if (image is not null && UIModalUtility.GetSpriteFromAssetBundle(UIModalUtility.GetUISingleAssetBundlePath(ImageName), ImageName, null) is { } sprite)
        {
            image.SetSprite(sprite);
        }

        ModalWindowLWarningWidget.Bind(review, OpenStore);
        ModalWindowLWarningWidget.Bind(inquiry, OpenInquiry);
    }

    private static void OpenStore()
    {
        var url = MasterParameter.GetValue(StoreParameter, string.Empty) ?? string.Empty;
        UIModalUtility.OpenExternalPage(url, null);
    }

    // The form comes up in the web page dialog, which must stand over this one.
    private static void OpenInquiry()
    {
        UIModalUtility.OpenInquiry(null);
        if (GameEngine.HasCurrent && UIManager.instance.GetView(ModalWindowLController.ViewName, UIModalUtility.WebViewInstance) is ModalWindowLController page && page.Canvas is { } canvas)
        {
            canvas.SortingOrder = InquiryPageSortOrder;
        }
    }
}
