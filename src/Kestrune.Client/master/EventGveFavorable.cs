namespace Kestrune.Master;

/// <summary>Bonus rates of a raid for favoured characters and weapons.</summary>
public class EventGveFavorable : MasterBase<EventGveFavorable.Element>
{
    public enum Category
    {
        Chara = 1,
        Weapon = 2,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterEventGveId;

        /// <summary>The phase of the bonus; 0 = every phase.</summary>
        public int phaseNumber;

        public Category category;

        /// <summary>A character or weapon object id, by <see cref="category"/>.</summary>
        public int targetId;

        public float rate;

        public int GetKey() => id;
    }
}
