using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;

namespace Kestrune.UI.Widgets;

/// <summary>Sets the starting vertical position of the scroll view on its object. No screen of the game holds one yet.</summary>
public class DefaultSelector : Component
{
    /// <summary>Normalised: 1 top, 0 bottom.</summary>
    public float position;

    public ScrollView? sr;

    protected override void Start()
    {
        sr = GetComponent<ScrollView>();
        if (sr is not null)
        {
            sr.VerticalNormalizedPosition = position;
        }
    }
}
