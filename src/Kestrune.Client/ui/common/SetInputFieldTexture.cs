using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Common;

/// <summary>One frame after it starts, gives a text input's caret the plain UI material and a solid white look. No screen of the game uses it.</summary>
public class SetInputFieldTexture : Component
{
    /// <summary>The input whose caret is fixed; empty means the one on the same object.</summary>
    public TextInput? inputField;

    protected override void Start() => StartRoutine(Fix());

    private IEnumerator Fix()
    {
        yield return null;
        inputField ??= GetComponent<TextInput>();
        if (inputField is null)
        {
            yield break;
        }

        var caretName = inputField.SceneObject.Name + TextInput.CaretSuffix;
        var t = inputField.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name == caretName && child.GetComponent<Image>() is { } caret)
            {
                // No material and no sprite: the UI's default material over its plain white.
                caret.Material = null;
                caret.Sprite = null;
                yield break;
            }
        }
    }
}
