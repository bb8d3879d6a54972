/*
 * Holds one alpha stop of a Gradient; values are stored unchecked.
 */
namespace Engine;

[Serializable]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha; this.time = time;
    }
}
