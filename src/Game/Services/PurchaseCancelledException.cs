using Corvid.Loomwork.Util;

/// <summary>The player cancelled a purchase; nothing to tell them.</summary>
public class PurchaseCancelledException : ServiceException
{
    public PurchaseCancelledException() : base("Purchase cancelled", false)
    {
    }
}
