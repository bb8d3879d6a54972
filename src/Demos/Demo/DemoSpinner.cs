namespace Orvane.Demos.Demo;

/// <summary>Turns its object about z at a steady rate of game time.</summary>
public sealed class DemoSpinner : Behaviour, IUpdate
{
    [Authored] public float DegreesPerSecond = 90f;

    public void Update() => transform.Rotate(0f, 0f, DegreesPerSecond * Time.deltaTime);
}
