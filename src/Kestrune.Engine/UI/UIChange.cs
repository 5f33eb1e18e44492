using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI;

/// <summary>Property setters of UI components: store the value and tell the UI system when it changed.</summary>
internal static class UIChange
{
    public static bool Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        Mark(owner);
        return true;
    }

    public static void Mark(Component owner)
    {
        if (owner.SceneObjectOrNull is { } obj)
        {
            UIFrames.Of(obj.Engine).MarkDirty();
        }
    }
}
