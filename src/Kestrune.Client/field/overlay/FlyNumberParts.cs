/*
 * Switches one digit place between its sprites. SetValue picks the sprite and hides the previous
 * one but does not enable the new one, so Visible must follow. Visibility, colour, alpha and order
 * go to the current sprite only, so they must be applied again after the digit changes.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.Field.Overlay;

/// <summary>One digit place of a damage number: it holds all ten digit sprites and only switches which one it shows.</summary>
public sealed class FlyNumberParts : Component
{
    public List<SpriteRenderer> NumberContainer = [];
    public SpriteRenderer? shownNumber;
    public int playingNumber = -1;

    public void SetValue(int number)
    {
        if (number == playingNumber)
        {
            return;
        }

        // A rejected number leaves the previous digit in place.
        if (number is < 0 or > 9)
        {
            Debug.LogError("Overflow!! Please single digit. Get number is " + number);
            return;
        }

        if (shownNumber is not null)
        {
            // Without this the old digit would stay drawn under the new one.
            shownNumber.Enabled = false;
        }

        // A missing sprite leaves nothing to show, and the other setters then do nothing until a
        // different digit is set.
        shownNumber = number < NumberContainer.Count ? NumberContainer[number] : null;
        playingNumber = number;
    }

    public void SetX(float x) => Transform.LocalPosition = new Vector3(x, 0f, 0f);

    public void Visible(bool flag)
    {
        if (shownNumber is not null)
        {
            shownNumber.Enabled = flag;
        }
    }

    public void SetColor(Engine.Rendering.ColorF color)
    {
        if (shownNumber is not null)
        {
            shownNumber.Color = color;
        }
    }

    public void SetTransparency(float transparency)
    {
        if (shownNumber is not null)
        {
            shownNumber.Alpha = transparency;
        }
    }

    public void SetSortingOrder(int order)
    {
        if (shownNumber is not null)
        {
            shownNumber.SortingOrder = order;
        }
    }
}
