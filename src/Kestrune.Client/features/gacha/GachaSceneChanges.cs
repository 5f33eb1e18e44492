namespace Kestrune.Features.Gacha;

/// <summary>
/// The scene changer's change to the draw performance. Its entry is the performance's own state, so it is
/// written with the gacha and reads as the scene changer's wherever the gacha's namespace is in use.
/// </summary>
public static class GachaSceneChanges
{
    extension(SceneChangeUtility)
    {
        public static void ChangeGachaPerformanceScene(GachaPerformanceScene.State state, int masterGachaId, int masterGachaSpecId, int requiredItemTicketAmount, bool forceFade)
        {
            var scene = GachaPerformanceScene.Create();
            scene.Setup(state, masterGachaId, masterGachaSpecId, requiredItemTicketAmount);
            SceneChangeUtility.Fade(scene, forceFade);
        }
    }
}
