namespace Kestrune.Features.Character;

/// <summary>
/// The scene changer's change to the character hub, whose entry is the hub's own state. It reads as the scene
/// changer's wherever the character namespace is in use; re-entry by the kept state goes through <see cref="Create"/>.
/// </summary>
public static class CharacterDeckSceneChanges
{
    extension(SceneChangeUtility)
    {
        /// <summary>Remembers the state in the entry slot, then opens the hub in it.</summary>
        public static void ChangeCharacterDeckScene(CharacterDeckScene.State state, bool forceFade)
        {
            SceneChangeUtility.entryParam = (int)state;
            SceneChangeUtility.Fade(Create(state), forceFade);
        }
    }

    public static CharacterDeckScene Create(CharacterDeckScene.State state, Kestrune.Shell.SceneServices? services = null)
    {
        var scene = CharacterDeckScene.Create(services);
        scene.Setup(state);
        return scene;
    }
}
