/*
 * Adapts the shared text input dialog to the profile comment. The base class supplies the layout
 * and the input flow, while the overrides here give it the length limit, the handling of empty
 * text, the failure message and the way to save.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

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

    /// <summary>
    /// Allowing empty text is what lets a player remove the comment.
    /// </summary>
    protected override bool RefusesEmpty => false;

    protected override string FailureKey => "profile_comment_desc_0001";

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSPlayerCommentInputWidget>(PartName);
        // The hint repeats CommentLimit as plain text, so a change of the limit must be made here
        // too.
        BuildLayout(part, "Up to 30 characters.", out var description, out var frame, out var value);
        part.description1 = description;
        part.playerCommentFrame = frame.SceneObject;
        part.playerCommentValue = value;
        return part.SceneObject;
    }

    /// <summary>
    /// onFinish is handed on to the player's call, which reports the outcome; nothing is awaited
    /// here.
    /// </summary>
    protected override void Save(Player player, string text, Action<bool> onFinish) => player.SetComment(text, onFinish);
}
