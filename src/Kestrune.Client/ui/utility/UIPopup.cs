using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Utility;

/// <summary>
/// A plain message box of a title, a body and an OK button (children "TitleText", "BodyText", "ButtonOk").
/// OK tells the listeners and closes it; nothing else closes it.
/// The system popups have their own controller; nothing opens one of these yet.
/// </summary>
public class UIPopup : Component
{
    public const string ButtonOkName = "ButtonOk";
    public const string TitleTextName = "TitleText";
    public const string BodyTextName = "BodyText";

    public PressButton? buttonOk;
    public TextGraphic? textTitle;
    public TextGraphic? textBody;

    public event Action? onOk;

    /// <summary>Sets the two texts.</summary>
    public void Show(string title, string body)
    {
        if (textTitle is not null)
        {
            textTitle.Text = title ?? string.Empty;
        }

        if (textBody is not null)
        {
            textBody.Text = body ?? string.Empty;
        }
    }

    protected override void Awake()
    {
        buttonOk = Transform.Find(ButtonOkName)?.SceneObject.GetComponent<PressButton>();
        if (buttonOk is not null)
        {
            buttonOk.Clicked += OnClickOk;
        }

        textTitle = Transform.Find(TitleTextName)?.SceneObject.GetComponent<TextGraphic>();
        textBody = Transform.Find(BodyTextName)?.SceneObject.GetComponent<TextGraphic>();
    }

    private void OnClickOk()
    {
        onOk?.Invoke();
        Engine.Destroy(SceneObject);
    }
}
