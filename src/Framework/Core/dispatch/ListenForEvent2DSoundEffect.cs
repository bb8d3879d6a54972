namespace Corvid.Loomwork.Util;

/// <summary>The sound-effect twin of <see cref="ListenForEvent"/>, with the same behaviour.</summary>
public class ListenForEvent2DSoundEffect : ListenForEventBase
{
}
