using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Overlay;

/// <summary>
/// Moves a screen point that would sit under a covered part of the screen (or within a rise of its lower edge, since
/// a number climbs as it shows) down to just below that part, so what is drawn there stays readable.
/// </summary>
public static class OverlayClearance
{
    /// <summary>
    /// The point, moved below every covered rectangle it falls in; x and depth stay. With <paramref name="halfWidth"/>
    /// the point stands for a span that wide either side of it (a bar centred on it), moved when any of it is covered;
    /// with <paramref name="depth"/> it is the top of a box that tall (a number's digits), moved when any of the box is.
    /// </summary>
    public static Vector3 Below(Vector3 screen, float rise, IEnumerable<RectF> covered, float halfWidth = 0f, float depth = 0f)
    {
        ArgumentNullException.ThrowIfNull(covered);
        var rects = covered.Where(r => r.Width > 0 && r.Height > 0).ToList();
        // Stacked blocks: once moved below one, the point may fall in the next; each rectangle moves it at most once.
        for (var pass = 0; pass < rects.Count; pass++)
        {
            var moved = false;
            foreach (var r in rects)
            {
                var bottom = r.Y + r.Height;
                if (screen.X + halfWidth >= r.X && screen.X - halfWidth <= r.X + r.Width && screen.Y + depth >= r.Y && screen.Y < bottom + rise)
                {
                    screen = screen with { Y = bottom + rise };
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return screen;
    }
}
