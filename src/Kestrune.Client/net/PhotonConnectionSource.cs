namespace Kestrune.Net;

/// <summary>The running engine's source of <see cref="PhotonConnection"/>; none until the composition root sets it.</summary>
public sealed class PhotonConnectionSource
{
    public Func<PhotonConnection?>? Current { get; set; }
}
