namespace Kestrune.Master;

/// <summary>The GameEvent table by key.</summary>
public class MasterGameEvent : MasterWrapperBase<GameEvent, GameEvent.Element, int>
{
}
