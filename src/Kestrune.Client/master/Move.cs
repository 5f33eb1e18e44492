namespace Kestrune.Master;

/// <summary>The Move table asset: motion displacements; declared with the battle data but never loaded.</summary>
public class Move : MasterBase<Move.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int motionId;
        public int frameStart;
        public int frameEnd;
        public float velocityForward;
        public float velocityLeft;
        public float velocityUp;
        public float displacementForward;
        public float displacementLeft;
        public float displacementUp;
        public int breakthrough;
        public int slideless;
        public int control;

        public int GetKey() => id;
    }
}
