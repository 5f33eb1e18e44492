using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's guild: made by the start-up load and never replaced, so screens holding it see every change.</summary>
    public Guild guild { get; private set; } = new();

    public PlayerGuild playerGuild { get; private set; } = null!;

    /// <summary>The player's guild id changed: the new id and role.</summary>
    public event Action<int, Guild.Member.Role>? onGuildChange;

    /// <summary>The player's role changed within the same guild.</summary>
    public event Action<Guild.Member.Role>? onGuildRoleChange;

    public bool IsMemberOfGuild() => guild is { id: not 0 };

    /// <summary>False until an answer names the owner; the start-up load alone knows none.</summary>
    public bool IsOwnerOfGuild() => IsMemberOfGuild() && guild.owner is { } owner && owner.playerId == GetId();

    /// <summary>The guild of the home answer: only its id, name, comment, play style, join approval and member count.</summary>
    public static Guild LoadGuild(HomeGetResponse.Guild? record)
    {
        var guild = new Guild();
        guild.SetId(record?.id ?? 0);
        guild.SetName(record?.name ?? string.Empty);
        guild.SetComment(record?.comment ?? string.Empty);
        guild.SetPlayStyle(record?.playStyle ?? 0);
        guild.SetJoinApproval((Guild.JoinApproval)(record?.joinApproval ?? 0));
        guild.SetMemberCount(record?.memberCount ?? 0);
        return guild;
    }

    private void LoadGuildState(HomeGetResponse answer)
    {
        guild = LoadGuild(answer.guild);
        playerGuild = PlayerGuild.Load(this);
    }

    /// <summary>The player's own membership as the last guild answer reported it; all 0 until the first such answer.</summary>
    public sealed class PlayerGuild
    {
        private readonly Player player;

        private PlayerGuild(Player player) => this.player = player;

        public int id { get; private set; }

        public Guild.Member.Role role { get; private set; }

        public int expelledAt { get; private set; }

        public static PlayerGuild Load(Player player)
        {
            ArgumentNullException.ThrowIfNull(player);
            return new PlayerGuild(player);
        }

        /// <summary>
        /// Raises the change of guild, or else the change of role, then stores the values; handlers see the old
        /// values here and the new ones in their arguments.
        /// </summary>
        public void Update(int id, Guild.Member.Role role)
        {
            if (id != this.id && player.onGuildChange is { } guildChange)
            {
                guildChange(id, role);
            }
            else if (role != this.role && player.onGuildRoleChange is { } roleChange)
            {
                roleChange(role);
            }

            this.id = id;
            this.role = role;
        }

        public void Update(int id, Guild.Member.Role role, int expelledAt)
        {
            Update(id, role);
            this.expelledAt = expelledAt;
        }

        public void SetExpelledAt(int expelledAt) => this.expelledAt = expelledAt;
    }
}
