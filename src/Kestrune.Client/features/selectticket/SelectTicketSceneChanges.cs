namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The scene changer's change from a ticket exchange to its performance, and the exchange scene as the scene
/// changer builds it. They read as the scene changer's wherever this namespace is in use.
/// </summary>
public static class SelectTicketSceneChanges
{
    extension(SceneChangeUtility)
    {
        public static void ChangeSelectTicketPerformanceScene(int slectTicketId, int lineupId, bool forceFade)
        {
            var scene = ExchangeItemPerformanceScene.Create();
            scene.Setup(slectTicketId, lineupId);
            SceneChangeUtility.Fade(scene, forceFade);
        }
    }

    /// <summary>The exchange of a ticket; a chosen lineup goes on to its performance.</summary>
    public static SelectTicketExchangeScene CreateSelectTicketExchange(int masterItemId, Kestrune.Shell.SceneServices? services = null)
    {
        var scene = SelectTicketExchangeScene.Create(services);
        scene.initialMasterSelectTicketId = masterItemId;
        scene.onSelectLineup = (ticket, lineupId) => SceneChangeUtility.ChangeSelectTicketPerformanceScene(ticket, lineupId, true);
        return scene;
    }
}
