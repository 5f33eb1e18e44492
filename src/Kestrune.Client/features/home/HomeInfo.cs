using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Features.Home;

/// <summary>The layout of a home room: camera views (0 home, 1 and 2 garages, 3 gacha), character markers and stand slots.</summary>
public sealed class HomeInfo
{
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
        public Engine.Rendering.ColorF color = Engine.Rendering.ColorF.White;
    }

    /// <summary>The character camera's place relative to the marker.</summary>
    public CameraLocation camera = new();

    public List<CameraLocation> cameraLocations = new();

    public List<MarkerLocation> markerLocations = new();
}

/// <summary>Carries the room's layout on its "Background3D/Home" object.</summary>
public sealed class HomeData : Component
{
    public HomeInfo? homeInfo { get; set; }
}
