using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Overlay;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The heal numbers that rise over an HP gauge, shared by the character frames and the HP panel rows.</summary>
public static class BattleHealNumbers
{
    public const float ScrollDuration = 0.6f;
    public const float FadeDuration = 0.5f;

    /// <summary>A copy of the template under the gauge's parent at the start position, drawn last.</summary>
    public static UIText Spawn(UIText origin, Transform gaugeParent, Vector3 start, uint cureHp)
    {
        ArgumentNullException.ThrowIfNull(origin);
        var copy = origin.SceneObject.Engine.Instantiate(origin.SceneObject);
        copy.SetActive(true);
        copy.Transform.SetParent(gaugeParent, worldPositionStays: false);
        copy.Transform.LocalPosition = start;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.SetAsLastSibling();
        var text = copy.GetComponent<UIText>()!;
        text.Color = FlyNumber.healColorForPlayer.ToRgba32();
        text.Text = cureHp.ToString(CultureInfo.InvariantCulture);
        text.RectTransform.SizeDelta = new Vector2(200f, 100f);
        return text;
    }

    /// <summary>Rises each number with an ease-out, fades it from 0.5 s and removes it at 0.6 s.</summary>
    public static void Step(List<(UIText Text, float Elapsed)> numbers, Vector3 start, Vector3 goal, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        for (var i = numbers.Count - 1; i >= 0; i--)
        {
            var (text, elapsed) = numbers[i];
            elapsed += deltaTime;
            if (!EngineObject.Exists(text))
            {
                numbers.RemoveAt(i);
                continue;
            }

            if (elapsed >= ScrollDuration)
            {
                text.SceneObject.Engine.Destroy(text.SceneObject);
                numbers.RemoveAt(i);
                continue;
            }

            var t = elapsed / ScrollDuration;
            text.Transform.LocalPosition = start + ((goal - start) * (1f - MathF.Pow(2f, -10f * t)));
            if (elapsed >= FadeDuration)
            {
                var c = ColorF.FromRgba32(text.Color);
                text.Color = c.WithAlpha(1f - ((elapsed - FadeDuration) / (ScrollDuration - FadeDuration))).ToRgba32();
            }

            numbers[i] = (text, elapsed);
        }
    }
}
