namespace Corvid.Loomwork.Util.Promise;

/// <summary>A promise that carries a result value when it resolves.</summary>
public interface IPromise<T> : IPromise
{
    /// <summary>Runs <paramref name="callback"/> with the result when the promise is resolved.</summary>
    IPromise<T> Done(Action<T> callback);

    new IPromise<T> Fail(Action<Exception?> callback);

    new IPromise<T> Always(Action callback);

    /// <summary>The value the promise was resolved with (the default value before that).</summary>
    T Result { get; }
}
