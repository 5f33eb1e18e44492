/*
 * Holds no state: each member looks up the shared manager again and forwards to it, so answers
 * follow the room currently loaded.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Common;

namespace Kestrune.Features.Home;

/// <summary>The character hub's backdrop: the running engine's <see cref="Home3DManager"/>, made on first use as before.</summary>
public sealed class Home3DBackdrop : IHomeBackdrop
{
    public string bgName => Home3DManager.Instance.bgName;

    public bool Is1stAnniversaryHome() => Home3DManager.Instance.Is1stAnniversaryHome();

    /// <summary>
    /// Does nothing until the room's root has been cached.
    /// </summary>
    public void Show(bool flag) => Home3DManager.Instance.Show(flag);

    public void ShowCharacters(bool flag) => Home3DManager.Instance.ShowCharacters(flag);

    /// <summary>
    /// Null unless the picture's bundle is already loaded; asking starts no load.
    /// </summary>
    public Sprite? GetCaptureHome() => Home3DManager.Instance.GetCaptureHome();

    public Sprite? GetCaptureGarage() => Home3DManager.Instance.GetCaptureGarage();

    public Sprite? GetCaptureGarage2() => Home3DManager.Instance.GetCaptureGarage2();

    /// <summary>
    /// Null before the room is found or for an index outside its location list.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation, float FieldOfView)? GetCameraLocation(int index) =>
        Home3DManager.Instance.GetCameraLocation(index) is { } location ? (location.position, location.rotation, location.fieldOfView) : null;
}
