namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The battle server data: the whole battle-start answer as the simulation and the battle screens read it.</summary>
    public sealed class ServerData
    {
        public int error;
        public int version;
        public int battleId;
        public Player? player;
        public Domination? domination;
        public HelperPlayer? helperPlayer;
        public Stage? stage;

        /// <summary>Reads the text onto the record; malformed JSON or a wrong member type fails.</summary>
        public static ServerData Load(string json) => BattleJson.Read<ServerData>(json);
    }
}
