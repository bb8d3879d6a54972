namespace Corvid.Loomwork.Util;

/// <summary>A collider that was tracked went away.</summary>
public class ObjectDestroyedException : Exception
{
    public ObjectDestroyedException() : base("Collider was destroyed")
    {
    }
}
