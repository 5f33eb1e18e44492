/*
 * Takes the player name and comment dialogs from typed text to the row in the server's player
 * table. One theory serves both: it prepares the server and the word filter, opens the dialog in
 * the wanted mode, types, presses ok and waits for the decision. It then compares the warning, the
 * window, the server's row and the client's player object with the expected outcome. After a
 * failure with the filter loaded, it types a good text into the same dialog and expects that to be
 * saved.
 */
using System.Globalization;
using Kestrune.Bindings;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

// The name and comment inputs against the real keyword filter stand-in and the real local server.
public sealed class PlayerTextInputContractTests
{
    public enum Input
    {
        Name,
        Comment,
    }

    /// <summary>
    /// Saved closes the dialog; the other three leave it open under a warning. Blank is expected
    /// for names only, since a blank comment is saved as an empty one. Filtered shows the
    /// moderation's own message, Refused a fixed text for each input.
    /// </summary>
    public enum Outcome
    {
        Saved,
        Blank,
        Filtered,
        Refused,
    }

    // (which input, what the player typed, whether the filter's word list is loaded, what happens, what the server then holds)
    [Theory]
    [InlineData(Input.Name, "Aria", true, Outcome.Saved, "Aria")]
    [InlineData(Input.Name, "  Aria \u3000", true, Outcome.Saved, "Aria")]
    // Quotes, comment marks and path pieces are only text: stored as typed.
    [InlineData(Input.Name, "O'B;--%/..", true, Outcome.Saved, "O'B;--%/..")]
    [InlineData(Input.Name, "", true, Outcome.Blank, "")]
    [InlineData(Input.Name, "   ", true, Outcome.Blank, "")]
    [InlineData(Input.Name, "a BadWord", true, Outcome.Filtered, "")]
    [InlineData(Input.Name, "Aria", false, Outcome.Filtered, "")]
    [InlineData(Input.Name, "villain", true, Outcome.Refused, "")]
    [InlineData(Input.Name, "a\tb", true, Outcome.Refused, "")]
    [InlineData(Input.Comment, "  hello there ", true, Outcome.Saved, "hello there")]
    [InlineData(Input.Comment, "   ", true, Outcome.Saved, "")]
    [InlineData(Input.Comment, "such a cheater", true, Outcome.Filtered, "before")]
    [InlineData(Input.Comment, "hello", false, Outcome.Filtered, "before")]
    [InlineData(Input.Comment, "the villain", true, Outcome.Refused, "before")]
    public void TheDecisionTrimsFiltersAndSavesOrSaysWhyNot(Input input, string typed, bool filterReady, Outcome outcome, string stored)
    {
        using var session = new ContractSession(registerScenes: ContractSession.ScreenShell);
        // The name goes into the SQL text below by concatenation and is one of these two literals;
        // the player's id is passed as a parameter.
        var column = input == Input.Name ? "name" : "comment";
        var player = session.LoadHome();
        if (input == Input.Comment)
        {
            // The starting comment makes a rejected text distinguishable from a saved blank: the
            // first must leave "before", the second an empty string.
            session.Server(tx => tx.Execute("UPDATE player SET comment = 'before' WHERE xuid = $x", ("$x", session.Xuid)));
            // Loaded again so that the client's player object carries the comment just written,
            // which the dialog is opened with and the last check compares.
            player = session.LoadHome();
        }

        // Without a loaded word list even "Aria" and "hello" end as Filtered. Authorization with
        // the player's id comes before the list is requested.
        if (filterReady)
        {
            var payload = session.Xuid.ToString(CultureInfo.InvariantCulture);
            session.World.Succeed((ok, fail) => HuxK.Authorize(payload, ok, fail));
            session.World.Succeed((ok, fail) => HuxK.UpdateKeywordList(ok, fail));
        }

        // A word the server forbids though the client's copy of the list, loaded before, lets it through.
        session.Server(tx => tx.Execute("INSERT INTO kf_keyword (word, level) VALUES ('villain', 0)"));
        session.EnterScene();
        // Collects each call of the closing callback, so the comparisons below also show that it
        // ran no more than once.
        var closed = new List<string>();
        var window = (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
        ModalWindowSPlayerTextInputWidget part;
        if (input == Input.Name)
        {
            window.SetPlayerNameMode(string.Empty, () => closed.Add("closed"));
            part = window.PlayerNameInputWidget()!;
        }
        else
        {
            window.SetPlayerCommentMode(player.comment, () => closed.Add("closed"));
            part = window.PlayerCommentInputWidget()!;
        }

        Settle(session, window);
        part.inputField!.Text = typed;
        part.ok!.button!.onUpAction!();
        // The decision is over when isDeciding drops; the further 40 steps let the dialog close or
        // the warning open before either is inspected.
        session.World.Until(() => !part.isDeciding);
        session.World.World.Steps(40);

        var warning = UIManager.instance.GetView(ModalWindowSController.ViewName, ModalWindowSPlayerTextInputWidget.WarningInstance) as ModalWindowSController;
        var expected = outcome switch
        {
            Outcome.Saved => null,
            Outcome.Blank => MasterText.Localize("profile_name_desc_0002"),
            Outcome.Filtered => Moderation.Instance.GetErrorString(typed.Trim()),
            _ => MasterText.Localize(input == Input.Name ? "profile_name_desc_0001" : "profile_comment_desc_0001"),
        };
        Assert.Equal(expected, warning?.Text);
        if (warning is not null)
        {
            Assert.Equal(MasterText.Localize(ModalWindowSPlayerTextInputWidget.ErrorTitleKey), warning.Title);
        }

        Assert.Equal(outcome == Outcome.Saved, part.done);
        Assert.Equal(outcome == Outcome.Saved ? new[] { "closed" } : [], closed);
        // The window object is gone after a save and still there otherwise, which the second
        // attempt below depends on.
        Assert.Equal(outcome == Outcome.Saved, !EngineObject.Exists(window));
        Assert.Equal(stored, session.Server(tx => (string)tx.Scalar("SELECT " + column + " FROM player WHERE xuid = $x", ("$x", session.Xuid))!));
        // The client's player object has to agree with the server, so a rejected text must not be
        // left in it.
        Assert.Equal(stored, input == Input.Name ? player.name : player.comment);

        // The blocker went before the message, and nothing keeps the back key locked.
        Assert.Equal(0, GameSceneManager.Instance!.EscapeKeyLockCount);
        Assert.Empty(session.Popups);
        // With no word list the corrected text would be filtered too, so those rows end here.
        if (outcome != Outcome.Saved && filterReady)
        {
            // The dialog stays usable: a corrected text goes through without reopening it.
            warning?.Close();
            session.World.World.Steps(40);
            part.inputField.Text = "Better";
            part.ok.button.onUpAction!();
            session.World.Until(() => !part.isDeciding);
            session.World.World.Steps(40);
            Assert.True(part.done);
            // Still a single entry: the failed first attempt did not run the callback.
            Assert.Equal(new[] { "closed" }, closed);
            Assert.Equal("Better", session.Server(tx => (string)tx.Scalar("SELECT " + column + " FROM player WHERE xuid = $x", ("$x", session.Xuid))!));
        }
    }



    /// <summary>
    /// Steps until the window has left its two moving states, at most 60 times. A window in any
    /// other state returns at once.
    /// </summary>
    private static void Settle(ContractSession session, ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            session.World.World.Step();
        }
    }
}
