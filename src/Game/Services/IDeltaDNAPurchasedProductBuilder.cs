using Engine.Sdk;

/// <summary>Describes what a purchase gave the player, as items of the engagement-analytics transaction.</summary>
public interface IDeltaDNAPurchasedProductBuilder
{
    void AddReceivedProducts(EngagementProduct received, IPurchasedProduct product);
}
