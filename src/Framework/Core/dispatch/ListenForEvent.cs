namespace Corvid.Loomwork.Util;

/// <summary>A trigger-by-name dispatcher for animation and wired events.</summary>
public class ListenForEvent : ListenForEventBase
{
}
