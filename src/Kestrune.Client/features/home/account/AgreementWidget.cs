using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home.Account;

/// <summary>The full-screen agreement view's controls; its owner reads what was pressed from the controller.</summary>
public sealed class AgreementWidget : Component
{
    public SceneObject? topGroup;
    public UIButton? closeButton;
    public UIButton? topTermsOfServiceButton;
    public UIButton? topPrivacyPolicyButton;
    public UIButton? topAgreeButton;
    public AgreementController? controller;

    public void Init()
    {
    }
}
