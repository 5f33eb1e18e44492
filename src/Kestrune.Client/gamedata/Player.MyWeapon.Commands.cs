/*
 * Lets an owned weapon evolve, awaken, absorb other weapons and materials, and switch its
 * protection. For the three kinds of growth a Can method reads the state and returns the first
 * obstacle as an ErrorCode; the action runs that check itself, throws on anything but Ok, takes
 * the cost from the owner's collections and currency, and queues a command. Evolve and Awake move
 * the weapon to its new master row without waiting for the answer, while Compose only predicts the
 * outcome and OnComposed writes the server's values. The cost and experience methods serve both
 * that prediction and previews that change nothing.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The grade of a composition, as the server decides it.</summary>
    public enum DegreeOfSuccess
    {
        /// <summary>
        /// OnComposed casts the answer's degree to this enum by number, so the numbers must keep
        /// matching the server's. None is also the grade handed over when a composition is refused.
        /// </summary>
        None = 0,
        NormalSuccess = 1,
        GreatSuccess = 2,
        SuperGreatSuccess = 3,
    }

    public sealed partial class MyWeapon
    {
        /// <summary>
        /// Shared by the overloads without materials. It is a zero-length array, so methods that
        /// receive it may read it but not add to it.
        /// </summary>
        private static readonly IList<IComposeWeaponMaterial> NoMaterials = Array.Empty<IComposeWeaponMaterial>();

        /// <summary>
        /// Returns the first obstacle in a fixed order, so a weapon short of both level and
        /// currency reports LevelShortage. IsOwned comes first because the later checks go through
        /// Owner, which throws when there is no player.
        /// </summary>
        public ErrorCode CanEvolve()
        {
            if (!IsOwned())
            {
                return ErrorCode.NotOwn;
            }

            var row = masterWeapon;
            // A missing master row and a row with no next stage both end here, so Evolve can rely
            // on a row with a target.
            if (row is not { evolveToMasterWeaponId: not 0 })
            {
                return ErrorCode.ExceedLimit;
            }

            if (level < row.maxLevel)
            {
                return ErrorCode.LevelShortage;
            }

            if (row.GetMaterialsToEvolve().Any(m => !Owner.materialCollection.Contains(m.Key, m.Value)))
            {
                return ErrorCode.MaterialShortage;
            }

            return Owner.sc.amount < row.evolveSc ? ErrorCode.ScShortage : ErrorCode.Ok;
        }

        /// <summary>Evolves at once: the next stage at level 1 with no experience; the skill stays.</summary>
        public void Evolve()
        {
            var code = CanEvolve();
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot evolve weapon: {0},{1}.", code);
            }

            // Keeps the old row, because Reinitialize below changes masterWeapon while the costs
            // and the target come from the row being left.
            var row = masterWeapon!;
            foreach (var (item, quantity) in row.GetMaterialsToEvolve())
            {
                Owner.materialCollection.Consume(item, quantity);
            }

            var command = new PlayerWeaponEvolve { request = { weaponId = id } };
            // The command is built before the currency is taken and UpdateAfter runs after it;
            // Awake and Compose keep the same order.
            Owner.sc.Subtract(row.evolveSc);
            command.UpdateAfter();
            Reinitialize(row.evolveToMasterWeaponId, 1, 0);
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>Whether the weapon has an awakened form to move to.</summary>
        public ErrorCode CanAwake()
        {
            if (!IsOwned())
            {
                return ErrorCode.NotOwn;
            }

            if (masterWeapon is not { } row)
            {
                return ErrorCode.NotFound;
            }

            // A first awakening needs the maximum level; a weapon that is already awakened may
            // change form at whatever level it has.
            if (!row.IsAwaken() && level < row.maxLevel)
            {
                return ErrorCode.LevelShortage;
            }

            // The weapon's own row may be among the ids, so a different one is required. Materials
            // and currency are left to the overload that takes a target.
            return MasterWeapon.GetAwakeToMasterWeaponIds(row).Any(to => to != masterWeaponId) ? ErrorCode.Ok : ErrorCode.NotFound;
        }

        public ErrorCode CanAwake(int toMasterWeaponId)
        {
            if (!IsOwned())
            {
                return ErrorCode.NotOwn;
            }

            // An id without a master row gets an error code here, which lets Awake look the target
            // up again without a null check.
            if (MasterWeapon.Get(toMasterWeaponId) is not { } target || masterWeapon is not { } row)
            {
                return ErrorCode.InvalidParameter;
            }

            // Only an awakened form is a target, and never the weapon's own row.
            if (!target.IsAwaken() || toMasterWeaponId == masterWeaponId)
            {
                return ErrorCode.InvalidOperation;
            }

            // Suppose rows 11 and 12 both awaken from 10. Going from 10 to 11 matches row.id and
            // needs the maximum level. Going from 11 to 12 does not, but both share 10 as their
            // source, so no level is asked for. From 11, a target that awakens from 20 fits
            // neither case.
            if (target.awakeFromMasterWeaponId == row.id)
            {
                if (level < row.maxLevel)
                {
                    return ErrorCode.LevelShortage;
                }
            }
            else if (target.awakeFromMasterWeaponId != row.awakeFromMasterWeaponId)
            {
                return ErrorCode.InvalidOperation;
            }

            if (target.GetMaterialsToAwake().Any(m => !Owner.materialCollection.Contains(m.Key, m.Value)))
            {
                return ErrorCode.MaterialShortage;
            }

            return Owner.sc.amount < target.awakeSc ? ErrorCode.ScShortage : ErrorCode.Ok;
        }

        /// <summary>Awakens at once into the target form, keeping level and experience within its caps.</summary>
        public void Awake(int toMasterWeaponId)
        {
            var code = CanAwake(toMasterWeaponId);
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot awake weapon: {0}, {1}", code);
            }

            // The costs belong to the target row, unlike evolving, where the row being left sets
            // them.
            var target = MasterWeapon.Get(toMasterWeaponId)!;
            foreach (var (item, quantity) in target.GetMaterialsToAwake())
            {
                Owner.materialCollection.Consume(item, quantity);
            }

            var command = new PlayerWeaponAwake { request = { weaponId = id, toMasterWeaponId = toMasterWeaponId } };
            Owner.sc.Subtract(target.awakeSc);
            command.UpdateAfter();
            // Level and experience are read as arguments before the row changes, which is how they
            // carry over to the target.
            Reinitialize(toMasterWeaponId, level, exp);
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>Whether the weapon can still grow: below its level maximum or its skill maximum.</summary>
        public ErrorCode CanCompose()
        {
            if (!IsOwned())
            {
                return ErrorCode.NotOwn;
            }

            // A missing master row counts as a maximum of 0, which leaves the decision to the
            // skill level.
            if (level < (masterWeapon?.maxLevel ?? 0))
            {
                return ErrorCode.Ok;
            }

            return skillLevel < MasterExchange.GetWeaponSkillLevelMax() ? ErrorCode.Ok : ErrorCode.ExceedLimit;
        }

        public ErrorCode CanCompose(IList<IWeapon> devotedWeapons) => CanCompose(devotedWeapons, NoMaterials);

        /// <summary>
        /// Adds the checks on what is given up to those on the weapon itself and returns the first
        /// failure. Null lists throw; empty ones pass with a cost of 0.
        /// </summary>
        public ErrorCode CanCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials)
        {
            ArgumentNullException.ThrowIfNull(devotedWeapons);
            ArgumentNullException.ThrowIfNull(devotedWeaponMaterials);
            var code = CanCompose();
            if (code != ErrorCode.Ok)
            {
                return code;
            }

            foreach (var devoted in devotedWeapons)
            {
                // The pattern also rejects a null entry, so the code below and Compose can use the
                // entry's members.
                if (devoted is not { IsMy: true })
                {
                    return ErrorCode.NotOwn;
                }

                if (devoted.id == id)
                {
                    return ErrorCode.InvalidOperation;
                }

                // The holder is read from the owner's own collection entry, not from the IWeapon
                // passed in, which is known here only by its interface.
                if (Owner.weaponCollection.TryGet(devoted.id) is not { } held)
                {
                    return ErrorCode.NotOwn;
                }

                if (held.characterId != 0)
                {
                    return ErrorCode.Equipping;
                }
            }

            foreach (var line in devotedWeaponMaterials)
            {
                if (line.weaponMaterial is { } stack && Owner.weaponMaterialCollection.TryGet(stack.GetKey()) is null)
                {
                    return ErrorCode.NotOwn;
                }
            }

            return Owner.sc.amount < GetScToCompose(devotedWeapons, devotedWeaponMaterials) ? ErrorCode.ScShortage : ErrorCode.Ok;
        }

        public void Compose(IList<IWeapon> devotedWeapons, Action<ErrorCode, DegreeOfSuccess>? onFinish) =>
            Compose(devotedWeapons, NoMaterials, onFinish);

        /// <summary>
        /// Gives up the devoted weapons, materials and soft currency at once and sends the predicted values; the
        /// weapon takes the server's values when the answer arrives.
        /// </summary>
        public void Compose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials, Action<ErrorCode, DegreeOfSuccess>? onFinish)
        {
            var command = new PlayerWeaponCompose();
            var code = CanCompose(devotedWeapons, devotedWeaponMaterials);
            if (code != ErrorCode.Ok)
            {
                throw Refused("cannot compose weapon: {0},{1}.", code);
            }

            // The cost and both gains are worked out before the loops below remove and consume
            // what the lists describe.
            var sc = GetScToCompose(devotedWeapons, devotedWeaponMaterials);
            var request = command.request;
            request.weaponId = id;
            request.devotedWeaponIds = [];
            request.devotedWeaponMaterials = [];
            request.itemMaterials = [];
            // The request's own eventTime picks the event bonuses, so the prediction rests on the
            // same time that goes out with the request.
            var devoted = GetDevotedExpToCompose(devotedWeapons, devotedWeaponMaterials, request.eventTime);
            var skillGain = GetDevotedSkillExpToCompose(devotedWeapons, devotedWeaponMaterials);
            foreach (var weapon in devotedWeapons)
            {
                request.devotedWeaponIds.Add(weapon.id);
                Owner.weaponCollection.Remove(weapon);
            }

            // Weapon materials and characteristic items leave different collections and fill
            // different request lists, hence a pass for each.
            foreach (var line in devotedWeaponMaterials)
            {
                if (line.weaponMaterial is { } stack)
                {
                    request.devotedWeaponMaterials.Add(new() { masterWeaponId = stack.GetKey(), quantity = line.consumption });
                    Owner.weaponMaterialCollection.Consume(stack.GetKey(), line.consumption);
                }
            }

            foreach (var line in devotedWeaponMaterials)
            {
                if (line.weaponCharacteristicUpgradeMaterial is { } item)
                {
                    request.itemMaterials.Add(new() { masterItemId = item.GetKey(), quantity = line.consumption });
                    Owner.materialCollection.Consume(item.GetKey(), line.consumption);
                }
            }

            // The cast drops the fraction, and the sum is made in long so that it can't wrap
            // around before the cap applies. With exp 900, a gain of 250.7 and maxExp 1000, the
            // sum is 1150 and the result 1000.
            var expAfter = (int)Math.Min((long)exp + (int)devoted, maxExp);
            var skillExpAfter = Math.Min(skillGain + skillExp, maxSkillExp);
            (request.expBefore, request.expAfter) = (exp, expAfter);
            (request.levelBefore, request.levelAfter) = (level, GetLevelAtExp(expAfter));
            (request.skillExpBefore, request.skillExpAfter) = (skillExp, skillExpAfter);
            (request.skillLevelBefore, request.skillLevelAfter) = (skillLevel, GetSkillLevelAtExp(skillExpAfter));
            Owner.sc.Subtract(sc);
            command.UpdateAfter();
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => OnComposed(request, response, onFinish);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        public int GetScToCompose(IList<IWeapon> devotedWeapons) => GetScToCompose(devotedWeapons, NoMaterials);

        /// <summary>The devoted experience bases times the factor and the target's level to the exponent, rounded half away from zero.</summary>
        public int GetScToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials)
        {
            ArgumentNullException.ThrowIfNull(devotedWeapons);
            ArgumentNullException.ThrowIfNull(devotedWeaponMaterials);
            // A weapon counts with expBase times its level, a material unit with expBase once, a
            // characteristic item with nothing. One weapon of expBase 100 at level 3 and two units
            // of expBase 50 make 400; with a factor of 0.5 and an exponent of 1, a target at level
            // 10 costs 2000.
            var sum = devotedWeapons.Sum(w => (w.masterWeapon?.expBase ?? 0) * w.level)
                + devotedWeaponMaterials.Sum(l => l.weaponMaterial is { } stack ? (stack.masterWeapon?.expBase ?? 0) * l.consumption : 0);
            var factor = MasterParameter.GetValue("weapon_compose_sc_exp_factor", 0.0);
            var exponent = MasterParameter.GetValue("weapon_compose_sc_base_weapon_level_exponent", 0.0);
            // Rounding away from zero turns 2.5 into 3, where the default mode of Math.Round would
            // give 2.
            return (int)Math.Round(sum * factor * Math.Pow(level, exponent), MidpointRounding.AwayFromZero);
        }

        public int GetDevotedExpToCompose(IList<IWeapon> devotedWeapons) => GetDevotedExpToCompose(devotedWeapons, NoMaterials);

        /// <summary>The screens' preview at the current server time, rounded up; the command itself truncates.</summary>
        public int GetDevotedExpToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials) =>
            (int)Math.Ceiling(GetDevotedExpToCompose(devotedWeapons, devotedWeaponMaterials, ServerTime.now));

        public float GetDevotedExpToCompose(IList<IWeapon> devotedWeapons, int eventTime) => GetDevotedExpToCompose(devotedWeapons, NoMaterials, eventTime);

        public int GetLevelAfterCompose(IList<IWeapon> devotedWeapons) => GetLevelAfterCompose(devotedWeapons, NoMaterials);

        /// <summary>
        /// The total needs no cap here because GetLevelAtExp stops at the row's maximum level.
        /// </summary>
        public int GetLevelAfterCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials) =>
            GetLevelAtExp(exp + GetDevotedExpToCompose(devotedWeapons, devotedWeaponMaterials));

        public int GetDevotedSkillExpToCompose(IList<IWeapon> devotedWeapons) => GetDevotedSkillExpToCompose(devotedWeapons, NoMaterials);

        /// <summary>One point per weapon or unit of the same skill group, then the whole levels of the characteristic items.</summary>
        public int GetDevotedSkillExpToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials)
        {
            ArgumentNullException.ThrowIfNull(devotedWeapons);
            ArgumentNullException.ThrowIfNull(devotedWeaponMaterials);
            var group = masterWeapon?.skillUpGroupMasterWeaponId ?? 0;
            var before = devotedWeapons.Count(w => w.masterWeapon?.skillUpGroupMasterWeaponId == group)
                + devotedWeaponMaterials.Sum(l => l.weaponMaterial?.masterWeapon?.skillUpGroupMasterWeaponId == group ? l.consumption : 0);
            // The points from matching weapons come first, because the items add whole levels on
            // top of the level those points reach.
            return before + GetIncreaseSkillExp(devotedWeaponMaterials, before);
        }

        /// <summary>
        /// Turns whole skill levels into the points they cost, starting from the level reached with
        /// increaseSkillExpBefore. Suppose levels 2, 3 and 4 need 1, 3 and 6 points in all, and a
        /// weapon at skill level 1 with 0 points first gets 1 point: it reaches level 2. An item
        /// worth 2 levels then adds (3 - 1) + (6 - 3) = 5, which brings the total to 6 and so to
        /// level 4.
        /// </summary>
        public int GetIncreaseSkillExp(IList<IComposeWeaponMaterial> devotedWeaponMaterials, int increaseSkillExpBefore)
        {
            ArgumentNullException.ThrowIfNull(devotedWeaponMaterials);
            var reached = GetSkillLevelAtExp(increaseSkillExpBefore + skillExp);
            var levels = devotedWeaponMaterials.Sum(l => l.weaponCharacteristicUpgradeMaterial is { } item ? (item.masterItem?.extraValue ?? 0) * l.consumption : 0);
            // Levels beyond the skill maximum add no points; at the maximum the loop does not run
            // and the gain is 0.
            var top = Math.Min(reached + levels, MasterExchange.GetWeaponSkillLevelMax());
            var gain = 0;
            for (var skill = reached + 1; skill <= top; skill++)
            {
                gain += GetRequiredSkillExpToLevel(skill) - GetRequiredSkillExpToLevel(skill - 1);
            }

            return gain;
        }

        public void Protect() => SendProtect(WEAPON_PROTECTED);

        public void Unprotect() => SendProtect(WEAPON_UNPROTECTED);

        /// <summary>The devoted experience in single precision: same-category devotions with the event bonus, the whole with the boost.</summary>
        private float GetDevotedExpToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials, int eventTime)
        {
            ArgumentNullException.ThrowIfNull(devotedWeapons);
            ArgumentNullException.ThrowIfNull(devotedWeaponMaterials);
            var category = masterWeapon?.category;
            // Event values are percentages on top of 100. With expBase 100, level 5 and a category
            // bonus of 50, a weapon of the same category gives 150 * 500 / 100 = 750 and another
            // one 500; a boost of 20 then makes the whole 120 * 1250 / 100 = 1500.
            var bonus = EventValue("weapon_compose_category_bonus", eventTime) + 100;
            var boost = EventValue("weapon_compose_exp_boost", eventTime);
            var sum = 0f;
            foreach (var weapon in devotedWeapons)
            {
                float unit = (weapon.masterWeapon?.expBase ?? 0) * weapon.level;
                sum += weapon.masterWeapon?.category == category ? bonus * unit / 100 : unit;
            }

            foreach (var line in devotedWeaponMaterials)
            {
                if (line.weaponMaterial?.masterWeapon is { } row)
                {
                    float unit = row.expBase;
                    sum += (row.category == category ? bonus * unit / 100 : unit) * line.consumption;
                }
            }

            return (boost + 100) * sum / 100;
        }

        /// <summary>
        /// Takes the highest value among the event rows for this weapon's master id, so overlapping
        /// events don't add up: 20 and 50 give 50. Without a row, or with negative values only, the
        /// result is 0 and changes nothing.
        /// </summary>
        private float EventValue(string key, int eventTime)
        {
            var best = 0f;
            foreach (var row in MasterEventParameter.GetByKeyAndMasterId(key, masterWeaponId, eventTime))
            {
                best = Math.Max(best, row.GetValue<float>());
            }

            return best;
        }

        /// <summary>
        /// Runs when the answer to Compose arrives. A refusal sets no values here and hands over
        /// Unknown with None; either way onFinish, if given, is called last, when the weapon's
        /// values are already in place.
        /// </summary>
        private void OnComposed(PlayerWeaponComposeRequest predicted, PlayerWeaponCompose.Response answer, Action<ErrorCode, DegreeOfSuccess>? onFinish)
        {
            var code = ErrorCode.Unknown;
            var grade = DegreeOfSuccess.None;
            if (answer.success)
            {
                // The values before must be equal, but those after may be higher than predicted,
                // since the prediction leaves the success grade out. A mismatch is only logged,
                // and the server's values are taken all the same.
                if (predicted.expBefore != answer.expBefore || predicted.levelBefore != answer.levelBefore
                    || predicted.skillExpBefore != answer.skillExpBefore || predicted.skillLevelBefore != answer.skillLevelBefore
                    || answer.expAfter < predicted.expAfter || answer.levelAfter < predicted.levelAfter
                    || answer.skillExpAfter < predicted.skillExpAfter || answer.skillLevelAfter < predicted.skillLevelAfter)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                        "Weapon composition not synced: exp={0}/{1} -> {2}/{3}, level={4}/{5} -> {6}/{7}, skillExp={8}/{9} -> {10}/{11}, skillLevel={12}/{13} -> {14}/{15}",
                        predicted.expBefore, answer.expBefore, predicted.expAfter, answer.expAfter,
                        predicted.levelBefore, answer.levelBefore, predicted.levelAfter, answer.levelAfter,
                        predicted.skillExpBefore, answer.skillExpBefore, predicted.skillExpAfter, answer.skillExpAfter,
                        predicted.skillLevelBefore, answer.skillLevelBefore, predicted.skillLevelAfter, answer.skillLevelAfter));
                }

                code = ErrorCode.Ok;
                SetExp(answer.expAfter);
                SetLevel(answer.levelAfter);
                SetSkillExp(answer.skillExpAfter);
                SetSkillLevel(answer.skillLevelAfter);
                grade = (DegreeOfSuccess)(int)answer.successDegree;
            }
            else
            {
                Owner.ReportRefused(answer);
            }

            onFinish?.Invoke(code, grade);
        }

        /// <summary>
        /// Changes the flag before sending, so IsProtected shows the new state without waiting for
        /// the answer.
        /// </summary>
        private void SendProtect(int flag)
        {
            SetIsProtected(flag);
            var command = new PlayerWeaponProtect { request = { weaponId = id, isProtected = flag } };
            command.onReceiveResponse = response => LogUnexpected(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>
        /// Throws for a weapon without a player. The Can methods call IsOwned before they use it
        /// and so return NotOwn instead.
        /// </summary>
        private Player Owner => player ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "Weapon has no player: id={0}", id), false, 0f);

        /// <summary>
        /// Compares the collection's entry under this id with this object; without a player the
        /// lookup yields null and the result is false.
        /// </summary>
        private bool IsOwned() => player?.weaponCollection.TryGet(id) == this;

        /// <summary>
        /// Builds the exception for the caller to throw; the format receives the weapon id as {0}
        /// and the code as {1}.
        /// </summary>
        private KestruneException Refused(string format, ErrorCode code) =>
            new(string.Format(CultureInfo.InvariantCulture, format, id, code), false, 0f);
    }
}
