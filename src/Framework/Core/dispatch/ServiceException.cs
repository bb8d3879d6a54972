namespace Corvid.Loomwork.Util;

/// <summary>A service failure that says whether the user should be told about it.</summary>
public class ServiceException : Exception
{
    public ServiceException(bool alertUser) : base("") => AlertUser = alertUser;

    public ServiceException(string message, bool alertUser) : base(message) => AlertUser = alertUser;

    public bool AlertUser { get; set; }
}
