/// <summary>The contact a dive responder is asked about.</summary>
public struct DiveResponderInfo
{
    /// <summary>The diver that touches the responder.</summary>
    public Diver Diver;

    public DiveResponderInfo(Diver diver) => Diver = diver;
}
