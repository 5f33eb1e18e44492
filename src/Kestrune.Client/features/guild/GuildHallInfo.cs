using System.Numerics;

namespace Kestrune.Features.Guild;

/// <summary>The guild hall's layout: the character camera, the twenty places members stand on, and its screen effects.</summary>
public sealed class GuildHallInfo
{
    public const int MAX_MEMBER = 20;

    public enum StandLocation
    {
        Center = 0,
        Right = 1,
        Left = 2,
    }

    public sealed class CameraLocation
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        public float fieldOfView = 30f;
    }

    public sealed class MarkerLocation
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
    }

    public CameraLocation camera = new();

    public List<MarkerLocation> markerList = new();

    /// <summary>Only its length counts: how many placed characters are shown and posed.</summary>
    public List<StandLocation> standInfoList = new();

    public bool bloomEnabled = true;

    public float bloomIntensity = 0.35f;

    public float vignettingIntensity = 0.3f;
}
