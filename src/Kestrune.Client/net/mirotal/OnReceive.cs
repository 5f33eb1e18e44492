namespace Kestrune.Net.Mirotal;

public delegate void OnReceive(RecvInfo info);
