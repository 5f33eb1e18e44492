namespace Kestrune.Net.Mirotal;

public delegate void OnSend(SendInfo info);
