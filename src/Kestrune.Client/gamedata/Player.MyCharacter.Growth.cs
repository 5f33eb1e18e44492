/*
 * Raises a character's levels, skills, awakening, potential and form, swaps its weapon and
 * resolves its passive skills. An operation that sends a command comes as a pair: the Can method
 * returns the first reason against it, and the acting method asks it again and throws on anything
 * but Ok. Evolving, levelling, skill enhancement, awakening and equipping change the local copy at
 * once, then queue the command and hand its answer to ReportRefused. PotentialLevelUp and
 * ChangePotentialEnergy change nothing until the server answers. Costs are counted from the
 * current levels, so they must be read before the level setters run.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.GameData;

public sealed partial class Player
{
    public sealed partial class MyCharacter
    {
        // The levels of an operation come in this order everywhere: attack, defense, hp, sp charge, critical.
        private static readonly Parameter[] LevelOrder = [Parameter.Attack, Parameter.Defense, Parameter.Hp, Parameter.SpCharge, Parameter.Critical];

        /// <summary>
        /// The cap is checked by CanPotentialLevelUp before a request goes out; the level stored
        /// afterwards is the one the server answers with.
        /// </summary>
        private const int PotentialLevelMax = 5;

        /// <summary>
        /// The checks run from ownership to price and the first failure is returned, so a character
        /// short of both materials and soft currency reports MaterialShortage.
        /// </summary>
        public ErrorCode CanEvolve()
        {
            // This check must stay first: it copes with a character without a player, while the
            // Materials and Owner reads below would throw for one.
            if (!IsOwned())
            {
                return ErrorCode.NotOwn;
            }

            // A next-form id of 0 marks the last form; a missing master row is answered the same
            // way.
            if (masterObject is not { evolveToMasterObjectId: not 0 })
            {
                return ErrorCode.ExceedLimit;
            }

            var enhancement = masterEnhancement;
            // Evolution needs the full level of the present form. Without an enhancement row there
            // is no maximum to compare with, and the answer is LevelShortage too.
            if (enhancement is null || level < enhancement.GetLevelMax())
            {
                return ErrorCode.LevelShortage;
            }

            if (enhancement.GetRequiredMaterialsToEvolve().Any(m => !Materials.Contains(m.Key, m.Value)))
            {
                return ErrorCode.MaterialShortage;
            }

            // Holding exactly the price is enough: with evolveSc at 500, an amount of 500 passes
            // and 499 is a ScShortage.
            return Owner.sc.amount < enhancement.evolveSc ? ErrorCode.ScShortage : ErrorCode.Ok;
        }

        /// <summary>Evolves at once: the next form at its initial levels; the screen's callback runs before the command is queued.</summary>
        public void Evolve(Action? onFinish)
        {
            var code = CanEvolve();
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot evolve character: {0},{1}.", id, code);
            }

            // The row of the present form is kept in a local because both prices come from it,
            // while masterEnhancement is read again below for the next form. CanEvolve has already
            // ruled out null.
            var enhancement = masterEnhancement!;
            foreach (var (item, quantity) in enhancement.GetRequiredMaterialsToEvolve())
            {
                Materials.Consume(item, quantity);
            }

            var command = new PlayerCharacterEvolve { request = { characterId = id } };
            Owner.sc.Subtract(enhancement.evolveSc);
            command.UpdateAfter();
            // The master row changes before the levels are set, as the level setters clamp against
            // it. The character keeps its own id; only the row it points to changes.
            SetMasterObjectId(masterObject!.evolveToMasterObjectId);
            // This second read gives the row of the form just entered. If that form has no row,
            // the levels are left as they stand after the change of master id.
            if (masterEnhancement is { } next)
            {
                SetAttackLevel(next.attackLevelInit);
                SetDefenseLevel(next.defenseLevelInit);
                SetHpLevel(next.hpLevelInit);
                SetSpChargeLevel(next.spChargeLevelInit);
                SetCriticalLevel(next.criticalLevelInit);
            }

            // The new form may be the first one rare enough for the potential skill, so this has
            // to follow the change of master id.
            UnlockPotentialByRarity();
            onFinish?.Invoke();
            command.expectedErrors = [.. GrowthRefusals];
            // The answer is passed on whether it is a success or a refusal; nothing here waits for
            // it, as the evolution is already made locally.
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>
        /// The arguments are the levels to reach, not the steps to add; a level that should stay is
        /// passed at its current value.
        /// </summary>
        public ErrorCode CanLevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
        {
            // The three arrays are matched by index, so all must keep the order of LevelOrder.
            int[] targets = [attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel];
            int[] maxima = [GetAttackLevelMax(), GetDefenseLevelMax(), GetHpLevelMax(), GetSpChargeLevelMax(), GetCriticalLevelMax()];
            var current = CurrentLevels();
            for (var i = 0; i < targets.Length; i++)
            {
                // A level can't be lowered or pass its maximum. With a current level of 10 and a
                // maximum of 20, the targets 10 and 20 pass while 9 and 21 are refused.
                if (targets[i] < current[i] || targets[i] > maxima[i])
                {
                    return ErrorCode.ExceedLimit;
                }
            }

            // Soft currency is checked before materials here, the reverse of CanEvolve, so a
            // caller short of both sees ScShortage.
            if (Owner.sc.amount < GetRequiredScToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel))
            {
                return ErrorCode.ScShortage;
            }

            foreach (var (item, quantity) in GetRequiredMaterialsToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel))
            {
                // An item the player has no entry for counts as a quantity of 0.
                if ((Materials.TryGetByMasterItemId(item)?.quantity ?? 0) < quantity)
                {
                    return ErrorCode.MaterialShortage;
                }
            }

            // Targets equal to the current levels cost nothing and get through the price checks,
            // so the request that would change nothing is turned away here.
            return targets.SequenceEqual(current) ? ErrorCode.InvalidParameter : ErrorCode.Ok;
        }

        public void LevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
        {
            var code = CanLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel);
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot level up character: id={0}, errorCode={1}.", id, code);
            }

            // The materials are worked out and taken while the old levels still stand; after the
            // setters the same call would find no steps left to pay for.
            foreach (var (item, quantity) in GetRequiredMaterialsToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel))
            {
                Materials.Consume(item, quantity);
            }

            var command = new PlayerCharacterLevelUp
            {
                request =
                {
                    characterId = id, attackLevel = attackLevel, defenseLevel = defenseLevel, hpLevel = hpLevel,
                    spChargeLevel = spChargeLevel, criticalLevel = criticalLevel,
                },
            };
            // This price also depends on the old levels, so the subtraction has to come before the
            // five setters below.
            Owner.sc.Subtract(GetRequiredScToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel));
            command.UpdateAfter();
            SetAttackLevel(attackLevel);
            SetDefenseLevel(defenseLevel);
            SetHpLevel(hpLevel);
            SetSpChargeLevel(spChargeLevel);
            SetCriticalLevel(criticalLevel);
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>Per step above the current level, each filled slot's row value, 1 without a row; ids used twice add up.</summary>
        public Dictionary<int, int> GetRequiredMaterialsToLevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
        {
            var required = new Dictionary<int, int>();
            // Without an enhancement row there are no prices to read, and the result is empty
            // rather than an error; GetRequiredScToLevelUp answers 0 in the same case.
            if (masterEnhancement is not { } e)
            {
                return required;
            }

            int[] targets = [attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel];
            var current = CurrentLevels();
            for (var i = 0; i < LevelOrder.Length; i++)
            {
                foreach (var (item, sequence) in MaterialSlots(e, LevelOrder[i]))
                {
                    // A slot without an item, or with a sequence that IsFree accepts, asks for
                    // nothing. This must come before the step loop, where a missing row would be
                    // charged as 1.
                    if (item <= 0 || IsFree(sequence))
                    {
                        continue;
                    }

                    // The level already held is not paid again. From 3 to 5 the steps are 4 and 5:
                    // a row value of 2 for step 4 and no row for step 5 give 2 + 1 = 3. A target
                    // at or below the current level runs no step.
                    for (var step = current[i] + 1; step <= targets[i]; step++)
                    {
                        var quantity = MasterLevelParameter.Get(sequence, step)?.value ?? 1;
                        // A row value of 0 makes the step free, and an item whose steps are all
                        // free gets no entry in the result.
                        if (quantity > 0)
                        {
                            // The sum is kept per item across slots and parameters. If attack
                            // needs 2 of an item and defense 3 of the same one, the caller sees a
                            // single entry of 5, which is what the stock has to cover.
                            required[item] = required.GetValueOrDefault(item) + quantity;
                        }
                    }
                }
            }

            return required;
        }

        /// <summary>Per step above the current level, the soft-currency row value, 1 without a row.</summary>
        public int GetRequiredScToLevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
        {
            if (masterEnhancement is not { } e)
            {
                return 0;
            }

            int[] targets = [attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel];
            var current = CurrentLevels();
            var sc = 0;
            for (var i = 0; i < LevelOrder.Length; i++)
            {
                var sequence = ScSequence(e, LevelOrder[i]);
                // A free sequence is skipped as a whole; otherwise each of its steps would find no
                // row and cost 1.
                if (IsFree(sequence))
                {
                    continue;
                }

                for (var step = current[i] + 1; step <= targets[i]; step++)
                {
                    // From 3 to 5, a row value of 100 for step 4 and no row for step 5 add 101.
                    // The five parameters share one total.
                    sc += MasterLevelParameter.Get(sequence, step)?.value ?? 1;
                }
            }

            return sc;
        }

        /// <summary>
        /// The parameter hides the member of the same name: this.activeSkillLevel is the level
        /// held, the bare name is the target. The price is worked out before CanEnhanceSkill looks
        /// at the range.
        /// </summary>
        public ErrorCode CanEnhanceActiveSkill(int activeSkillLevel) =>
            CanEnhanceSkill(this.activeSkillLevel, activeSkillLevel, MasterExchange.GetCharacterActiveSkillLevelMax(),
                GetRequiredMaterialToEnhanceActiveSkill(activeSkillLevel));

        public void EnhanceActiveSkill(int activeSkillLevel)
        {
            var code = CanEnhanceActiveSkill(activeSkillLevel);
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot enhance character active skill: id={0}, errorCode={1}.", id, code);
            }

            // The material is taken before the level is set, because the price is the distance
            // from the level held to the target and would be 0 afterwards.
            Consume(GetRequiredMaterialToEnhanceActiveSkill(activeSkillLevel));
            SetActiveSkillLevel(activeSkillLevel);
            var command = new PlayerCharacterEnhanceActiveSkill { request = { characterId = id, activeSkillLevel = activeSkillLevel } };
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>
        /// Without an enhancement row the item id falls back to 0, and the result still holds one
        /// entry, under that id.
        /// </summary>
        public Dictionary<int, int> GetRequiredMaterialToEnhanceActiveSkill(int activeSkillLevel) =>
            SkillCost(masterEnhancement?.activeSkillMasterItemId ?? 0, this.activeSkillLevel, activeSkillLevel,
                Exchange.Type.CharacterActiveSkillLevelToRequiredExp);

        public ErrorCode CanEnhancePassiveSkill(int passiveSkillLevel) =>
            CanEnhanceSkill(this.passiveSkillLevel, passiveSkillLevel, MasterExchange.GetCharacterPassiveSkillLevelMax(),
                GetRequiredMaterialToEnhancePassiveSkill(passiveSkillLevel));

        public void EnhancePassiveSkill(int passiveSkillLevel)
        {
            var code = CanEnhancePassiveSkill(passiveSkillLevel);
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot enhance character passive skill: id={0}, errorCode={1}.", id, code);
            }

            // As with the active skill, the price has to be read before the setter moves the level
            // it starts from.
            Consume(GetRequiredMaterialToEnhancePassiveSkill(passiveSkillLevel));
            SetPassiveSkillLevel(passiveSkillLevel);
            var command = new PlayerCharacterEnhancePassiveSkill { request = { characterId = id, passiveSkillLevel = passiveSkillLevel } };
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        public Dictionary<int, int> GetRequiredMaterialToEnhancePassiveSkill(int passiveSkillLevel) =>
            SkillCost(masterEnhancement?.passiveSkillMasterItemId ?? 0, this.passiveSkillLevel, passiveSkillLevel,
                Exchange.Type.CharacterPassiveSkillLevelToRequiredExp);

        public ErrorCode CanAwake(CharacterParameter parameter, int masterItemId)
        {
            // The comparison relies on the enum's numeric order, with Attack as the lowest and
            // SpCharge as the highest value accepted.
            if (parameter is < Parameter.Attack or > Parameter.SpCharge)
            {
                return ErrorCode.InvalidParameter;
            }

            // Each parameter can be awakened once; any value other than 0 means it is done.
            if (AwakeningOf(parameter) != 0)
            {
                return ErrorCode.ExceedLimit;
            }

            // The row lists the items that can pay for an awakening, each with its quantity. The
            // caller picks one of them, and an item outside the list is an invalid parameter, not
            // a shortage.
            if (masterEnhancement is not { } e || !e.GetRequiredMaterialToAwake().TryGetValue(masterItemId, out var quantity))
            {
                return ErrorCode.InvalidParameter;
            }

            return (Materials.TryGet(masterItemId)?.quantity ?? 0) < quantity ? ErrorCode.MaterialShortage : ErrorCode.Ok;
        }

        public void Awake(CharacterParameter parameter, int masterItemId)
        {
            var code = CanAwake(parameter, masterItemId);
            if (code != ErrorCode.Ok)
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture,
                    "Cannot Awake Character: characterParameter={0}, masterItemId={1}, errorCode={2}", parameter, masterItemId, code), false, 0f);
            }

            // Only the chosen item is taken, not the whole list. CanAwake has found both the row
            // and the key, so neither lookup can fail here.
            Materials.Consume(masterItemId, masterEnhancement!.GetRequiredMaterialToAwake()[masterItemId]);
            // Setting the flag to 1 is what makes a later CanAwake for the same parameter answer
            // ExceedLimit.
            switch (parameter)
            {
                case Parameter.Attack:
                    SetAttackAwakeningUnlocked(1);
                    break;
                case Parameter.Defense:
                    SetDefenseAwakeningUnlocked(1);
                    break;
                case Parameter.Critical:
                    SetCriticalAwakeningUnlocked(1);
                    break;
                case Parameter.Hp:
                    SetHpAwakeningUnlocked(1);
                    break;
                // This arm serves SpCharge, as values outside the accepted range were refused by
                // CanAwake.
                default:
                    SetSpChargeAwakeningUnlocked(1);
                    break;
            }

            var command = new PlayerCharacterLimitBreak { request = { characterId = id, characterParameter = (int)parameter, masterItemId = masterItemId } };
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        public ErrorCode CanPotentialLevelUp()
        {
            // Energy is looked at first, so a character at the top level with no energy gets
            // InvalidQuantity. With energy left, level 4 passes and level 5 gives ExceedLimit.
            if (potentialPassiveSkillEnergy < 1)
            {
                return ErrorCode.InvalidQuantity;
            }

            return potentialPassiveSkillLevel >= PotentialLevelMax ? ErrorCode.ExceedLimit : ErrorCode.Ok;
        }

        /// <summary>Waits for the server: its energy and level become this character's, then the callback runs.</summary>
        public void PotentialLevelUp(Action<Character>? onFinish)
        {
            var code = CanPotentialLevelUp();
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot up character potential level: id={0}, errorCode={1}.", id, code);
            }

            var command = new PlayerCharacterPotentialLevelup { request = { playerId = Owner.GetId(), characterId = id } };
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response =>
            {
                // A refusal keeps this copy as it was; whoever shows the state hears of it, and no release is shown.
                if (response.error != Error.NONE)
                {
                    Owner.ReportRefused(response);
                    return;
                }

                // Both values are taken over from the answer instead of being counted here, so the
                // copy matches the server. The callback comes last and sees the new state.
                SetPotentialPassiveSkillEnergy(response.potentialSkillEnergy);
                SetPotentialPassiveSkillLevel(response.potentialSkillLevel);
                onFinish?.Invoke(this);
            };
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>
        /// Only the existence of a usable energy item for this master id matters here; the id that
        /// was found is dropped.
        /// </summary>
        public ErrorCode CanChangePotentialEnergy() =>
            Owner.TryGetCanUsePotentialSkillEnergyId(masterObjectId, out _) ? ErrorCode.Ok : ErrorCode.NotFound;

        /// <summary>Waits for the server behind the indicator: the material takes the answer's quantity and the energy grows by one.</summary>
        public void ChangePotentialEnergy(int masterItemId, Action<Character>? onFinish)
        {
            var code = CanChangePotentialEnergy();
            if (code != ErrorCode.Ok)
            {
                throw Refused("Cannot up character potential level: id={0}, errorCode={1}.", id, code);
            }

            // The indicator is raised only after the check, as a refusal throws and no answer
            // would come to take it down.
            PlayerSession.Current.ShowCommunicating(true);
            var command = new PlayerCharacterPotentialEnergy { request = { playerId = Owner.GetId(), characterId = id, masterItemId = masterItemId } };
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response =>
            {
                // The indicator is taken down before the error is examined, so a refusal clears it
                // as well.
                PlayerSession.Current.ShowCommunicating(false);
                if (response.error != Error.NONE)
                {
                    Owner.ReportRefused(response);
                    return;
                }

                // The answer carries the quantity left, which replaces the local one; nothing is
                // subtracted here. The energy is not taken from the answer and is counted up
                // locally.
                Owner.UpdateMaterialQuantity(masterItemId, response.quantity);
                SetPotentialPassiveSkillEnergy(potentialPassiveSkillEnergy + 1);
                onFinish?.Invoke(this);
            };
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        public ErrorCode CanEquip(IWeapon weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            // Two missing master rows compare as equal and pass this check; the part check below
            // then refuses the weapon, since its pattern does not match null.
            if (weapon.masterWeapon?.category != masterObject?.weaponCategory)
            {
                return ErrorCode.WeaponCategory;
            }

            if (weapon.masterWeapon is not { part: Kestrune.Master.Weapon.Part.Whole })
            {
                return ErrorCode.WeaponPart;
            }

            // Ownership is decided by id in the player's weapon box, so the object passed in need
            // not be the stored one.
            return Owner.weaponCollection.TryGet(weapon.id) is null ? ErrorCode.NotOwn : ErrorCode.Ok;
        }

        /// <summary>Equips a weapon; a character that held it takes this one's weapon, else this one's weapon is left unheld.</summary>
        public void Equip(IWeapon weapon)
        {
            var code = CanEquip(weapon);
            if (code != ErrorCode.Ok)
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "cannot equip weapon: {0},{1},{2}.", id, weapon.id, code), false, 0f);
            }

            // The stored weapon is used from here on, because the swap must change the box's own
            // object and not the one the caller passed.
            var chosen = Owner.weaponCollection.TryGet(weapon.id)!;
            // Choosing the weapon already held skips the swap, but the command below is still
            // sent.
            if (chosen.id != weaponId)
            {
                // Without a weapon of its own this character gives the other holder nothing to take.
                var current = Owner.weaponCollection.TryGet(weaponId);
                // The link is kept on both sides, weapon to character and character to weapon, so
                // a swap writes four values. If character 1 holds weapon 10 and character 2 holds
                // 20, equipping 20 on 1 gives weapon 10 to character 2, then weapon 20 to
                // character 1.
                if (chosen.characterId != 0 && Owner.characterCollection.TryGet(chosen.characterId) is { } holder && holder != this)
                {
                    current?.SetCharacterId(holder.id);
                    // With no weapon to hand over, the other holder ends at 0, which means no
                    // weapon.
                    holder.weaponId = current?.id ?? 0;
                }
                else
                {
                    // Nobody takes over the old weapon, so its holder is cleared; otherwise it
                    // would still name this character after the change.
                    current?.SetCharacterId(0);
                }

                chosen.SetCharacterId(id);
                weaponId = chosen.id;
            }

            var command = new PlayerCharacterEquip { request = { characterId = id, weaponId = chosen.id } };
            // The swap is already made here; a refusal means the copy is ahead of the server and is reloaded.
            command.expectedErrors = [.. GrowthRefusals];
            command.onReceiveResponse = response => Owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>The passive skill of slot <paramref name="i"/> (0 to 2): the final one once the total level reaches its unlock level.</summary>
        public PassiveSkill.Element? GetMasterPassiveSkill(int i)
        {
            var slots = masterObject?.GetPassiveSkills();
            if (slots is null || i < 0 || i >= slots.Count)
            {
                return null;
            }

            var slot = slots[i];
            // The final skill needs an id and an unlock level of at least 1. With an unlock level
            // of 50, a character at 49 still gets the base skill and one at 50 the final one.
            if (slot.finalMasterPassiveSkillId >= 1 && slot.finalPassiveSkillUnlockedLevel >= 1 && level >= slot.finalPassiveSkillUnlockedLevel)
            {
                // A final skill whose row is missing is logged and gives null; there is no fall
                // back to the base skill.
                return MasterPassiveSkill.Get(slot.finalMasterPassiveSkillId) ?? LogMissing(
                    "finalMasterPassiveSkill{0} not found: Object={1}, PassiveSkill={2}", i, slot.finalMasterPassiveSkillId);
            }

            if (slot.masterPassiveSkillId < 1)
            {
                return null;
            }

            return MasterPassiveSkill.Get(slot.masterPassiveSkillId) ?? LogMissing(
                "masterPassiveSkill{0} not found: Object={1}, PasssiveSkill={2}", i, slot.masterPassiveSkillId);
        }

        /// <summary>
        /// The sequence is lazy: the skills are resolved while it is enumerated, so a later
        /// enumeration follows the level of that moment. Slots that resolve to null are left out,
        /// and positions in the result may differ from slot numbers.
        /// </summary>
        public IEnumerable<PassiveSkill.Element> GetMasterPassiveSkills()
        {
            var count = masterObject?.GetPassiveSkills().Count ?? 0;
            for (var i = 0; i < count; i++)
            {
                if (GetMasterPassiveSkill(i) is { } skill)
                {
                    yield return skill;
                }
            }
        }

        /// <summary>Potential energy gained outside a command (a drawn duplicate gives one).</summary>
        public void IncreasePotentialEnergy(int gain) => SetPotentialPassiveSkillEnergy(potentialPassiveSkillEnergy + gain);

        /// <summary>
        /// The player is set by AttachPlayer; anything that reads the owner before that throws here
        /// instead of failing later on a null.
        /// </summary>
        private Player Owner => player ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "Character has no player: id={0}", id), false, 0f);

        private MaterialCollection Materials => Owner.materialCollection;

        /// <summary>
        /// The collection must give back this character for its id, so a copy with the same id
        /// doesn't count as owned. Without a player the left side is null and the result is false.
        /// </summary>
        private bool IsOwned() => player?.characterCollection.TryGet(id) == this;

        /// <summary>
        /// Each call builds a new array in the order of LevelOrder, so a caller's copy does not
        /// follow later setter calls.
        /// </summary>
        private int[] CurrentLevels() => [attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel];

        private void UnlockPotentialByRarity()
        {
            // Only a level of 0 is raised, so a character that already has potential levels keeps
            // them. Init applies the same rule to a new character.
            if (masterObject is { } row && row.rarity >= MAX_CHARACTER_RARITY && potentialPassiveSkillLevel == 0)
            {
                SetPotentialPassiveSkillLevel(1);
            }
        }

        private int AwakeningOf(Parameter parameter) => parameter switch
        {
            Parameter.Attack => attackAwakeningUnlocked,
            Parameter.Defense => defenseAwakeningUnlocked,
            Parameter.Critical => criticalAwakeningUnlocked,
            Parameter.Hp => hpAwakeningUnlocked,
            _ => spChargeAwakeningUnlocked,
        };

        /// <summary>
        /// The prices are looked up as required quantities per item; a target equal to the level
        /// held is an InvalidOperation, not a free success.
        /// </summary>
        private ErrorCode CanEnhanceSkill(int current, int target, int max, Dictionary<int, int> required)
        {
            if (current >= target)
            {
                return ErrorCode.InvalidOperation;
            }

            if (target > max)
            {
                return ErrorCode.ExceedLimit;
            }

            return required.Any(m => (Materials.TryGetByMasterItemId(m.Key)?.quantity ?? 0) < m.Value) ? ErrorCode.MaterialShortage : ErrorCode.Ok;
        }

        /// <summary>
        /// Adds up the table values of the steps above the current level: from 2 to 4 it looks up 3
        /// and 4. A target not above the current level leaves the sum at 0, but the entry is still
        /// there.
        /// </summary>
        private static Dictionary<int, int> SkillCost(int item, int current, int target, Exchange.Type type)
        {
            var sum = 0;
            for (var step = current + 1; step <= target; step++)
            {
                sum += MasterExchange.GetMaxToValueByTypeAndFromValue(type, step);
            }

            return new Dictionary<int, int> { [item] = sum };
        }

        private void Consume(Dictionary<int, int> required)
        {
            foreach (var (item, quantity) in required)
            {
                Materials.Consume(item, quantity);
            }
        }

        /// <summary>
        /// The null result lets callers write the lookup and the log as one expression with ??. The
        /// slot is logged counting from 1, so index 0 appears as 1.
        /// </summary>
        private PassiveSkill.Element? LogMissing(string format, int slot, int skillId)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, format, slot + 1, masterObjectId, skillId));
            return null;
        }

        /// <summary>
        /// Tells a price that is not charged from one whose row is missing: a null, empty or "0"
        /// sequence costs nothing, while any other sequence without a row costs 1 per step.
        /// </summary>
        private static bool IsFree(string? sequence) => string.IsNullOrEmpty(sequence) || sequence == "0";

        private static string ScSequence(CharacterEnhancement.Element e, Parameter parameter) => parameter switch
        {
            Parameter.Attack => e.attackScMasterLevelParameterSequence,
            Parameter.Defense => e.defenseScMasterLevelParameterSequence,
            Parameter.Hp => e.hpScMasterLevelParameterSequence,
            Parameter.SpCharge => e.spChargeScMasterLevelParameterSequence,
            _ => e.criticalScMasterLevelParameterSequence,
        };

        /// <summary>
        /// Pairs each of the three item ids with the sequence that prices it. Unused slots are
        /// returned too and filtered by the caller, and any parameter not named falls to the
        /// critical slots.
        /// </summary>
        private static (int Item, string Sequence)[] MaterialSlots(CharacterEnhancement.Element e, Parameter parameter) => parameter switch
        {
            Parameter.Attack => [(e.attackMasterItemId1, e.attackMaterial1MasterLevelParameterSequence), (e.attackMasterItemId2, e.attackMaterial2MasterLevelParameterSequence),
                (e.attackMasterItemId3, e.attackMaterial3MasterLevelParameterSequence)],
            Parameter.Defense => [(e.defenseMasterItemId1, e.defenseMaterial1MasterLevelParameterSequence), (e.defenseMasterItemId2, e.defenseMaterial2MasterLevelParameterSequence),
                (e.defenseMasterItemId3, e.defenseMaterial3MasterLevelParameterSequence)],
            Parameter.Hp => [(e.hpMasterItemId1, e.hpMaterial1MasterLevelParameterSequence), (e.hpMasterItemId2, e.hpMaterial2MasterLevelParameterSequence),
                (e.hpMasterItemId3, e.hpMaterial3MasterLevelParameterSequence)],
            Parameter.SpCharge => [(e.spChargeMasterItemId1, e.spChargeMaterial1MasterLevelParameterSequence), (e.spChargeMasterItemId2, e.spChargeMaterial2MasterLevelParameterSequence),
                (e.spChargeMasterItemId3, e.spChargeMaterial3MasterLevelParameterSequence)],
            _ => [(e.criticalMasterItemId1, e.criticalMaterial1MasterLevelParameterSequence), (e.criticalMasterItemId2, e.criticalMaterial2MasterLevelParameterSequence),
                (e.criticalMasterItemId3, e.criticalMaterial3MasterLevelParameterSequence)],
        };

        /// <summary>
        /// Builds the exception without throwing it, so the throw stays at the call site. The
        /// format must take the character id as {0} and the code as {1}.
        /// </summary>
        private static KestruneException Refused(string format, int characterId, ErrorCode code) =>
            new(string.Format(CultureInfo.InvariantCulture, format, characterId, code), false, 0f);
    }
}
