namespace Kestrune.GameData;

/// <summary>A guild as other players' profiles name it: its id (0 for none) and name.</summary>
public class Guild
{
    public int id { get; private set; }

    public string? name { get; private set; }

    public void SetId(int id) => this.id = id;

    public void SetName(string? name) => this.name = name;
}
