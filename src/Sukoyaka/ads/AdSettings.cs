namespace Sukoyaka.Ads;

/// <summary>The rewarded-video configuration shared by the offers and the status listener.</summary>
public static class AdSettings
{
    /// <summary>The identifier the service is initialised with; the offline service keeps it and sends it nowhere.</summary>
    public const string GameId = "sukoyaka-offline";
}
