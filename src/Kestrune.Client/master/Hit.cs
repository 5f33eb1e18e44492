/*
 * Gives the inherited Read its row shape: each JSON object becomes one Element, matched to public
 * fields by exact column name. A renamed field therefore raises no error and just keeps its
 * default.
 */
namespace Kestrune.Master;

/// <summary>The Hit table asset: hit boxes of the motions; loaded, never searched by the client.</summary>
public class Hit : MasterBase<Hit.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int motionId;
        public int no;
        public int groupId;
        public int frameStart;
        public int frameEnd;
        public int hitboxType;
        public float hitboxTypeParameter1Start;
        public float hitboxTypeParameter1End;
        public float hitboxTypeParameter2Start;
        public float hitboxTypeParameter2End;
        public float hitboxTypeParameter3Start;
        public float hitboxTypeParameter3End;
        public float hitboxTypeParameter4Start;
        public float hitboxTypeParameter4End;
        public float hitboxPositionForwardStart;
        public float hitboxPositionForwardEnd;
        public float hitboxPositionLeftStart;
        public float hitboxPositionLeftEnd;
        public float hitboxPositionUpStart;
        public float hitboxPositionUpEnd;
        /// <summary>
        /// Starts empty so that a row without this column gives an empty string, not null.
        /// </summary>
        public string target = string.Empty;
        public int damageRatio;
        public int controlEffect;
        public int controlEffectParameter1;
        public int controlEffectParameter2;
        public int hitStop;
        public int hitEffect;

        /// <summary>
        /// Keyed by the row's own id, not by motionId, so several rows can belong to one motion.
        /// </summary>
        public int GetKey() => id;
    }
}
