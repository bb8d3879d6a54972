/*
 * Builds a transaction event by adding its type and products as parameters at construction and
 * receipt details through chained setters, which must run before EngagementSdk.RecordEvent because
 * that stores the event as JSON text at once.
 */
namespace Engine.Sdk;

/// <summary>A transaction event: its type ("PURCHASE"), what was received and spent, and the store's receipt details.</summary>
public sealed class EngagementTransaction : EngagementEvent
{
    public EngagementTransaction(string name, string transactionType, EngagementProduct productsReceived, EngagementProduct productsSpent) : base(name)
    {
        AddParam("transactionType", transactionType);
        AddParam("productsReceived", productsReceived);
        AddParam("productsSpent", productsSpent);
    }

    public EngagementTransaction SetServer(string server) => Set("transactionServer", server);
    public EngagementTransaction SetTransactionId(string id) => Set("transactionID", id);
    public EngagementTransaction SetReceipt(string receipt) => Set("transactionReceipt", receipt);
    public EngagementTransaction SetReceiptSignature(string signature) => Set("transactionReceiptSignature", signature);

    /// <summary>
    /// Returns this same instance, so SetServer(s).SetTransactionId(id) adds "transactionServer"
    /// and then "transactionID" to one event.
    /// </summary>
    EngagementTransaction Set(string key, string value)
    {
        AddParam(key, value);
        return this;
    }
}
