namespace Corvid.Loomwork.Util;

/// <summary>Observables looked up by type and identifier.</summary>
public interface IDescriptionProvider
{
    IObservable<T> GetObservable<T>(string identifier = "");
}
