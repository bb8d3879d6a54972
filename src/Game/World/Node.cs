using Corvid.Loomwork.Util;

/// <summary>A marker on authored objects of a generated world that the generator removes when it clears the world.</summary>
public class Node : LoomworkBehaviour
{
}
