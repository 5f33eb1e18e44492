namespace Kestrune.Master;

/// <summary>The Move table by key; not in the load order, so every lookup warns and gives none.</summary>
public class MasterMove : MasterWrapperBase<Move, Move.Element, int>
{
}
