using System.Numerics;

namespace Kestrune.Field;

/// <summary>The battle camera as the engine places it on the controlled character.</summary>
public interface IBattleCamera
{
    void SetZoomForNoramalBattle();

    void SetCameraPosition(Vector3 target);

    void Move(Vector3 target);
}
