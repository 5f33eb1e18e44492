using System.Collections;
using System.Numerics;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

#pragma warning disable CA1051 // the template's own part names

/// <summary>The profile comment: at most thirty UTF-16 units; an empty comment is filtered and saved like any other.</summary>
public class ModalWindowSPlayerCommentInputWidget : ModalWindowSPlayerTextInputWidget
{
    public const string PartName = "modalWindowSPlayerCommentInput";
    public const int CommentLimit = 30;

    public SceneObject? footerLine;
    public SceneObject? playerCommentFrame;
    public UIText? playerCommentValue;
    public UIText? description2;
    public UIText? description1;
    public CommonButtonWidget? clearComment;
    public CommonButtonWidget? decide;

    public override int Limit => CommentLimit;

    protected override bool RefusesEmpty => false;

    protected override string FailureKey => "profile_comment_desc_0001";

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSPlayerCommentInputWidget>(PartName);
        BuildLayout(part, "Up to 30 characters.", out var description, out var frame, out var value);
        part.description1 = description;
        part.playerCommentFrame = frame.SceneObject;
        part.playerCommentValue = value;
        return part.SceneObject;
    }

    protected override void Save(Player player, string text, Action<bool> onFinish) => player.SetComment(text, onFinish);
}

#pragma warning restore CA1051
