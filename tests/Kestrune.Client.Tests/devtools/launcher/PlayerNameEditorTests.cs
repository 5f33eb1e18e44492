using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Launcher;
using Kestrune.Engine.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.DevTools.Launcher;

// The name editor accepts a name that is not blank and that the keyword filter allows; it only validates.
public sealed class PlayerNameEditorTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly List<string> asked = new();

    public void Dispose() => world.Dispose();

    private PlayerNameEditor Editor(bool allowed)
    {
        var editor = PlayerNameEditor.Build(null);
        editor.WordCheck = (name, done) =>
        {
            asked.Add(name);
            done(allowed, allowed ? null : "That name is not allowed.");
        };
        // The panel gets two frames to start up before a test types into it.
        world.World.Steps(2);
        return editor;
    }

    private static IEnumerable<string> Toasts() => Toast.SharedInstance!.Messages.Select(m => m.content);

    // typed, the filter allows, the name the filter is asked about (none: not asked), done, the toast
    [Theory]
    [InlineData("   ", true, null, false, PlayerNameEditor.EmptyMessage)]
    [InlineData("", true, null, false, PlayerNameEditor.EmptyMessage)]
    [InlineData("  Hero  ", true, "Hero", true, null)]
    [InlineData("Villain", false, "Villain", false, "That name is not allowed.")]
    public void OkAsksTheFilterAboutTheTrimmedNameOnlyWhenOneIsLeft(string typed, bool allowed, string? filtered, bool done, string? toast)
    {
        var editor = Editor(allowed);
        editor.text = typed;

        editor.OnClickOk();

        // A blank entry must not reach the filter at all, while "  Hero  " reaches it as "Hero".
        Assert.Equal(filtered is null ? [] : new[] { filtered }, asked);
        Assert.Equal(done, editor.done);
        Assert.Equal(toast is null ? [] : new[] { toast }, Toasts());
        // Trimming applies to the name that is checked, not to the field: "  Hero  " keeps its
        // blanks there.
        Assert.Equal(typed, editor.text);
    }

    [Fact]
    public void AnAcceptedNameStaysDoneThroughALaterRefusal()
    {
        var editor = Editor(true);
        editor.text = "Hero";
        editor.OnClickOk();
        // Replaces the accepting filter, so the second press is refused on the same editor.
        editor.WordCheck = (_, answer) => answer(false, "no");

        editor.text = "Villain";
        editor.OnClickOk();

        Assert.True(editor.done);
        // One toast in all, so the accepted first name raised none.
        Assert.Equal(new[] { "no" }, Toasts());
    }

    [Fact]
    public void ThePanelDrawsAboveTheDialogsAndTheFadeAndItsOkButtonDecides()
    {
        var editor = Editor(true);

        Assert.Equal(PlayerNameEditor.SortingOrder, editor.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        editor.text = "Hero";
        // Goes through the button's own action instead of OnClickOk, which proves that the two are
        // wired together.
        editor.okButton!.onUpAction!();
        Assert.True(editor.done);
    }
}
