/*
 * Exchanges two select tickets for the same character through the real screens and checks the
 * outcome in the server's database. A first run to home creates the player, the store is then
 * opened directly to grant the tickets, and a second run plays ExchangeTwice. The store is opened
 * only between and after the runs, and closed again each time. The scripts advance one frame per
 * yield and keep the field reached up to date, so that a run that stalls can tell how far it came.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Features.SelectTicket;
using Kestrune.Master;
using Kestrune.Server.Storage;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless: a player holding two select tickets exchanges one for the
/// lineup's character, swipes its film and ends on the result list, comes back to the exchange where the character
/// now reads as owned, and exchanges the other for it again: that gives the character's duplicate material, not a
/// second copy, and with no ticket left the back key on the result goes home, where the OK would.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTicketExchangeTests : IDisposable
{
    /// <summary>
    /// Serves both as the item id granted in the database and as the ticket the exchange scene is
    /// opened for.
    /// </summary>
    private const int Ticket = 800301;
    private const int Character = 100103;

    // What the rarity-5 duplicate becomes and the client adds to its stock.
    private const int DuplicateMaterial = 100045;

    private readonly ProgramDataFolder _data = new("ticket-exchange");
    /// <summary>
    /// The isNew flag of each result, in the order of the rounds.
    /// </summary>
    private readonly List<bool> _results = [];
    private string reached = "start";

    public void Dispose() => _data.Dispose();

    [Fact]
    public void ACharacterExchangedTwicePlaysItsFilmEndsOnTheResultListAndTheSecondBecomesItsDuplicateMaterial()
    {
        Run(Home, 90);
        using (var store = Store())
        {
            // Selecting from player gives one row for each player there is, so the first run must
            // already have created one. An existing row that conflicts is replaced, not added to.
            store.Run(tx => tx.Execute($"INSERT OR REPLACE INTO player_item (xuid, master_item_id, quantity) SELECT xuid, {Ticket}, 2 FROM player"));
        }

        // Taken as a baseline, because the player may own some of the material already; the test
        // then asks for exactly one more.
        var materialBefore = Read($"SELECT COALESCE(SUM(quantity), 0) FROM player_material WHERE master_item_id = {DuplicateMaterial}");
        Run(ExchangeTwice, 200);

        // New the first time, a duplicate the second.
        Assert.Equal([true, false], _results);
        Assert.Equal(1, Read($"SELECT COUNT(*) FROM player_character WHERE master_object_id = {Character}"));
        Assert.Equal(materialBefore + 1, Read($"SELECT COALESCE(SUM(quantity), 0) FROM player_material WHERE master_item_id = {DuplicateMaterial}"));
        Assert.Equal(0, Read($"SELECT COALESCE(SUM(quantity), 0) FROM player_item WHERE master_item_id = {Ticket}"));
    }

    private IEnumerator ExchangeTwice(InputInjector injector)
    {
        var home = Home(injector);
        // Home is stepped by hand, one move a frame, so this script goes on in the same run once
        // home is entered.
        while (home.MoveNext())
        {
            yield return null;
        }

        SceneChangeUtility.ChangeSelectTicketExchangeScene(Ticket, true);
        for (var round = 0; round < 2; round++)
        {
            SelectTicketExchangeController? exchange = null;
            // The view is looked up afresh on each frame. It has to be active and the scene change
            // over before a row is pressed; in the second round this also waits for the return
            // from the result list.
            while ((exchange = UIManager.instance.GetView(SelectTicketExchangeController.ViewName) as SelectTicketExchangeController) is not { SceneObject.ActiveInHierarchy: true }
                || GameSceneManager.Instance!.currentScene is not SelectTicketExchangeScene || GameSceneManager.Instance.IsChanging)
            {
                yield return null;
            }

            reached = "exchange " + round;
            // Picks the first visible row whose lineup entry exists and whose group begins with a
            // character.
            var row = exchange.lineupItems.First(r => r.SceneObject.ActiveSelf && MasterSelectTicketLineup.Get(r.lineupId) is { } l
                && MasterSelectTicketItem.GetSelectTicketItemList(l.groupId)[0].category == SelectTicketItem.Category.Character);
            // Reads as (round == 1) == owned: round 0 requires false, round 1 requires true.
            Assert.True(round == 1 == row.owned, "the character reads as owned only once the player has it");
            // The row is pressed before the exchange button, which acts on the selection.
            row.button!.onUpAction!();
            exchange.exchangeButton!.onUpAction!();
            ModalWindowSController? dialog = null;
            // Searched by type among the open views. Destroyed windows are passed over, and one
            // still animating is not accepted until its state is Active.
            while ((dialog = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>()
                .FirstOrDefault(w => EngineObject.Exists(w) && w.animationState == ModalWindowBase.AnimationState.Active)) is null)
            {
                yield return null;
            }

            dialog.iconAndTextWidget!.rightButtonConfirm!.button!.onUpAction!();
            reached = "confirmed " + round;
            ExchangeItemPerformanceController? film = null;
            // Holds until the film's introduction has ended; a view or player that does not exist
            // yet keeps the loop waiting too.
            while ((film = UIManager.instance.GetView(ExchangeItemPerformanceController.ViewName) as ExchangeItemPerformanceController)
                is not { gachaPlayer.currentState: GachaPlayer.State.OnIntroductionEnd })
            {
                yield return null;
            }

            film.gachaPlayer!.OnStart();
            reached = "film " + round;
            // Gives the started film 30 frames to run before it is ended.
            for (var frame = 0; frame < 30; frame++)
            {
                yield return null;
            }

            film.EndFilm();
            GachaResultController? list = null;
            while ((list = UIManager.instance.GetView(GachaResultController.ViewName) as GachaResultController) is not { SceneObject.ActiveInHierarchy: true })
            {
                yield return null;
            }

            // The result is read from the film's controller, though the list is already on screen.
            var shown = Assert.Single(film.result!.characterList);
            Assert.Equal(Character, shown.masterObject!.id);
            _results.Add(shown.isNew);
            reached = "result " + round;

            // The first time by the list's OK, back to the exchange; the second by the back key, which leads the same way.
            if (round == 0)
            {
                list.OnOk();
            }
            else
            {
                injector.TapKey(KeyCode.Escape);
            }
        }

        // No developer key is sent in this loop, so home has to come from the back key pressed on
        // the second result.
        while (GameSceneManager.Instance?.currentScene is not HomeScene { entered: true } || GameSceneManager.Instance.IsChanging)
        {
            yield return null;
        }

        reached = "home";
    }

    /// <summary>Past the title's tap and the terms, then home through the developer key.</summary>
    private IEnumerator Home(InputInjector injector)
    {
        reached = "title";
        // Taps on frames 0, 30, 60 and so on until the start-up is done, since an early tap may
        // find no title to answer it. No start-up yet counts as not done.
        for (var frame = 0; ProgramRun.Startup() is not { Done: true }; frame++)
        {
            if (frame % 30 == 0)
            {
                TutorialPlayer.TapTheTitle();
            }

            yield return null;
        }

        reached = "started";
        // The key is repeated every 120 frames until home is entered and the change is over, so
        // one that goes unanswered does not stall the run.
        for (var frame = 0; GameSceneManager.Instance?.currentScene is not HomeScene { entered: true } || GameSceneManager.Instance.IsChanging; frame++)
        {
            if (frame % 120 == 0)
            {
                injector.TapKey(KeyCode.F6);
            }

            yield return null;
        }

        reached = "home";
    }

    private ServerStore Store() => new(Path.Combine(_data.Path, "server"));

    /// <summary>
    /// The query must yield a value, as a null would throw here; COUNT and COALESCE see to that
    /// even when no row matches.
    /// </summary>
    private int Read(string sql)
    {
        using var store = Store();
        return (int)store.Read(tx => tx.ScalarLong(sql)!.Value);
    }

    /// <summary>
    /// The field is read through a lambda, so the runner gets its value at the time of asking and
    /// not the one at the start. The developer switch goes with the F6 key that Home relies on.
    /// </summary>
    private void Run(Func<InputInjector, IEnumerator> script, int seconds) =>
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (_, injector) => script(injector!), seconds, injected: true, reached: () => reached, developer: true);
}
