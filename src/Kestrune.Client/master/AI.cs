/*
 * Describes enemy behaviour as flat rows: three condition slots with two parameters each, attack
 * distances, action probabilities and five combos with a probability apiece.
 */
namespace Kestrune.Master;

/// <summary>The AI table asset: enemy behaviour rows; declared with the battle data but never loaded.</summary>
public class AI : MasterBase<AI.Element>
{
    /// <summary>
    /// The fields are public and unchecked: nothing here enforces a range, an order between the
    /// minimum and maximum distance, or a sum for the probabilities, so code that reads a row
    /// cannot rely on any of these.
    /// </summary>
    public class Element : IMasterElement<int>
    {
        public int id;
        public int groupId;
        public int useCondition1;
        public float useCondition1Parameter1;
        public float useCondition1Parameter2;
        public int useCondition2;
        public float useCondition2Parameter1;
        public float useCondition2Parameter2;
        public int useCondition3;
        public float useCondition3Parameter1;
        public float useCondition3Parameter2;
        public float minimumAttackDistance;
        public float maximumAttackDistance;
        public float preferredAttackDistance;
        public int comboRecoveryTime;
        public float attackProbability;
        public float defendProbability;
        public float approachProbability;
        public string combo1 = string.Empty;
        public float combo1Probability;
        public string combo2 = string.Empty;
        public float combo2Probability;
        public string combo3 = string.Empty;
        public float combo3Probability;
        public string combo4 = string.Empty;
        public float combo4Probability;
        public string combo5 = string.Empty;
        public float combo5Probability;
        public float defendDodgeProbability;
        public float approachDodgeProbability;
        public int target;
        public int homing;

        /// <summary>
        /// The row's key is id alone; groupId plays no part in it.
        /// </summary>
        public int GetKey() => id;
    }
}
