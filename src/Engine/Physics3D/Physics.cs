namespace Engine;

/// <summary>The 3D stand-in world's settings: it shares the layer collision matrix of the 2D world.</summary>
public static class Physics
{
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Physics2D.GetIgnoreLayerCollision(layer1, layer2);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Physics2D.IgnoreLayerCollision(layer1, layer2, ignore);
}
