namespace Corvid.Loomwork.Util;

public static class ActionResponseExtensions
{
    /// <summary>Calls every responder of <paramref name="l"/> in list order with <paramref name="provider"/>; a null list does nothing.</summary>
    public static void DispatchEvent(this IReadOnlyList<IActionResponder>? l, ILoomworkWrapper? provider = null)
    {
        if (l == null) return;
        for (int i = 0; i < l.Count; i++) l[i].DispatchEvent(provider);
    }
}
