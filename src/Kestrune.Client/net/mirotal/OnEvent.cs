namespace Kestrune.Net.Mirotal;

public delegate void OnEvent(EventInfo info);
