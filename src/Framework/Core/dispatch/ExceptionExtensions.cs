namespace Corvid.Loomwork.Util;

public static class ExceptionExtensions
{
    /// <summary>True for no exception and for any exception but a <see cref="ServiceException"/>, which decides itself.</summary>
    public static bool ShouldAlertUserAboutException(this Exception? exception) =>
        exception is not ServiceException service || service.AlertUser;
}
