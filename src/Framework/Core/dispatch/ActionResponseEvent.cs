using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>An engine event whose listeners are wired on the authored object, each taking the payload.</summary>
[Serializable]
public class ActionResponseEvent : UIEvent<ILoomworkWrapper?>
{
}
