/// <summary>The weight of one socket direction when the world generator picks the next open socket.</summary>
[Serializable]
public struct DirectionalWeight
{
    [Authored] public EdgeSocketDirection Direction;

    [Authored] public float Weight;

    public DirectionalWeight(EdgeSocketDirection direction, float weight)
    {
        Direction = direction;
        Weight = weight;
    }
}
