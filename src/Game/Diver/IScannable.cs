/// <summary>What a scan wave scans: a component on a collider of the layer "Ability".</summary>
public interface IScannable
{
    /// <summary>Called on every frame a scan ring covers the object; repeated calls must be harmless.</summary>
    void DoScan();
}
