namespace Corvid.Loomwork.WaterfallAds;

/// <summary>A debug component: every frame it writes the country the geolocator knows to the log.</summary>
public class CorvidGeolocatorTester : Behaviour, IUpdate
{
    static readonly string[] Names = Enum.GetNames<CountryCode>();

    [Authored] public CorvidGeolocatorService? geolocatorService;

    public void Update()
    {
        if (geolocatorService.IsAlive()) Log.Info(Names[(int)geolocatorService.CountryCode]);
    }
}
