/*
 * Holds one colour stop; Gradient.Evaluate ignores its colour's own alpha.
 */
namespace Engine;

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color; this.time = time;
    }
}
