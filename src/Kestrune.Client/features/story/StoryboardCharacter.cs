using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Story;

/// <summary>A talking character drawn from a body picture with a face picture over it at the face's offset.</summary>
public sealed class StoryboardCharacter : Widget
{
    public enum FaceExpression
    {
        Normal = 0,
        Happy = 1,
        Serious = 2,
        Sad = 3,
        Surprise = 4,
    }

    public static readonly Rgba32 Clear = new(255, 255, 255, 0);

    public UIImage? body;
    public UIImage? face;

    private bool hasBody;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        body = context.Map(body);
        face = context.Map(face);
    }

    /// <summary>Without a face picture the face goes transparent, so an earlier face never shows on a new body.</summary>
    public void SetCharacter(Sprite? characterSprite, Vector2 faceOffset, Sprite? faceSprite)
    {
        // Loaded sprites are handed in directly; the image's by-name loading is not involved.
        if (body is not null)
        {
            body.Sprite = characterSprite;
        }

        hasBody = characterSprite is not null;
        if (face is null)
        {
            return;
        }

        face.Sprite = faceSprite;
        ((RectTransform)face.Transform).AnchoredPosition = faceOffset;
        face.Color = faceSprite is null ? Clear : body?.Color ?? Rgba32.White;
    }

    /// <summary>A missing body stays transparent rather than a plain box of the colour.</summary>
    public void SetCharacterColor(Rgba32 color)
    {
        if (body is not null)
        {
            body.Color = hasBody ? color : Clear;
        }

        if (face is not null && face.Color.A > 0)
        {
            face.Color = color;
        }
    }

    /// <summary>A body picture of <paramref name="size"/> with its face image on top.</summary>
    public static StoryboardCharacter Create(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        var character = rect.SceneObject.AddComponent<StoryboardCharacter>();
        character.body = rect.SceneObject.AddComponent<UIImage>();
        character.body.RaycastTarget = false;
        var faceRect = UITemplates.AddAnchoredChild(rect.SceneObject, "face", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        character.face = faceRect.SceneObject.AddComponent<UIImage>();
        character.face.RaycastTarget = false;
        character.face.Color = Clear;
        character.body.Color = Clear;
        return character;
    }
}
