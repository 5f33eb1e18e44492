using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Features.Common;

/// <summary>
/// The home's 3D backdrop as the character hub shows it behind its screens: the loaded room, shown or hidden with
/// or without its placed characters, its camera locations, and the flat pictures of the home and the garage. The
/// client's wiring registers the home's own (<see cref="HomeBackdrop"/> finds it).
/// </summary>
public interface IHomeBackdrop
{
    /// <summary>The home's flat background picture.</summary>
    string bgName { get; }

    bool Is1stAnniversaryHome();

    void Show(bool flag);

    void ShowCharacters(bool flag);

    Sprite? GetCaptureHome();

    Sprite? GetCaptureGarage();

    Sprite? GetCaptureGarage2();

    /// <summary>A camera location of the loaded room: 0 home, 1 and 2 the garages, 3 gacha; none before it loads.</summary>
    (Vector3 Position, Quaternion Rotation, float FieldOfView)? GetCameraLocation(int index);
}
