using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// The back key on a window's drop-down lists, as a player meets it: a tap opens a list, and the back key (read
/// as the main loop reads it, <see cref="BackKeyStep"/>) closes that list before the window under it.
/// </summary>
public static class DropdownBackKey
{
    /// <summary>How a list is left before the back key goes to the window.</summary>
    public enum Leave
    {
        BackKey,
        Choice,
        Blocker,
    }

    /// <summary>Every list of the open window in turn: opened by a tap, closed by the back key, the window still open.</summary>
    public static void EachListClosesBeforeTheWindow(ShellWorld world, ModalWindowBase window)
    {
        var lists = window.SceneObject.GetComponentsInChildren<Dropdown>();
        Assert.NotEmpty(lists);
        foreach (var list in lists)
        {
            Open(world, list);
            Back(world);
            Assert.False(list.IsExpanded, list.Name + " stays open");
            Assert.True(window.isOpen, list.Name + ": the back key closed the window under its list");
        }

        Back(world);
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(window));
    }

    public static void Open(ShellWorld world, Dropdown list)
    {
        world.World.Injector.Tap(Centre(list.Transform));
        world.World.Steps(3);
        Assert.True(list.IsExpanded, list.Name + " did not open");
    }

    /// <summary>Closes the open list the given way: the back key, a tap on its second row, or a tap on the blocker in the corner.</summary>
    public static void Close(ShellWorld world, Dropdown list, Leave way)
    {
        switch (way)
        {
            case Leave.BackKey:
                Back(world);
                break;
            case Leave.Choice:
                world.World.Injector.Tap(Centre(list.List!.Transform.GetChild(1)));
                world.World.Steps(3);
                break;
            default:
                world.World.Injector.Tap(new Vector2(4, 4));
                world.World.Steps(3);
                break;
        }

        Assert.False(list.IsExpanded, list.Name + " stays open");
    }

    public static void Back(ShellWorld world)
    {
        world.World.Injector.TapKey(KeyCode.Escape);
        world.World.Steps(2);
    }

    private static Vector2 Centre(Transform transform)
    {
        var rect = ((RectTransform)transform).ScreenRect;
        return new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
    }
}
