namespace Kestrune.UI.Modal;

/// <summary>The asset requests of the detail views, which live above this floor; the launchers make them behind the fade.</summary>
public interface IDetailPreloads
{
    /// <summary>Requests the character view's background, home voice, model and weapon model, remembered for <see cref="UnloadChara"/>.</summary>
    void PreloadChara(int masterObjectId, int masterWeaponId);

    /// <summary>Releases what the last character preload requested.</summary>
    void UnloadChara();

    /// <summary>Requests the weapon view's background and weapon model.</summary>
    void PreloadWeapon(int masterWeaponId);
}
