using Corvid.Loomwork.Util;

/// <summary>A service could not reach the network.</summary>
public class NoInternetException : ServiceException
{
    public NoInternetException(bool alertUser) : base("Internet unavailable", alertUser)
    {
    }
}
