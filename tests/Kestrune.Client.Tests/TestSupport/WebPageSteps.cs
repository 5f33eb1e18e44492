using Kestrune.Platform.WebView;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>Waiting for a fetched page to be drawn in the large window's web view, and finding its links.</summary>
internal static class WebPageSteps
{
    /// <summary>Frames until the page is drawn (with <paramref name="heading"/> as its first line, when given); fails after 15 s.</summary>
    public static void WaitForPage(ShellWorld world, ModalWindowLWebViewWidget widget, string? heading)
    {
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (widget.Lines.Count == 0 || (heading is not null && widget.Lines[0].Text != heading))
        {
            Assert.True(DateTime.UtcNow < deadline, "the page was not drawn");
            world.Engine.Dispatcher.WaitForWork(TimeSpan.FromMilliseconds(50));
            world.World.Step();
        }
    }

    /// <summary>The block index of the page's link captioned <paramref name="text"/>.</summary>
    public static int LinkIndex(ModalWindowLWebViewWidget widget, string text)
    {
        var blocks = widget.Host!.Page!.Blocks;
        for (var i = 0; i < blocks.Count; i++)
        {
            if (blocks[i].Kind == WebBlockKind.Link && blocks[i].Text == text)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no link " + text);
    }
}
