namespace Orvane.Content.Flow;

/// <summary>Gives the effect on its object back to its pool a set time of game time after each start.</summary>
public sealed class FinishFXAfter : Behaviour, IUpdate
{
    [Authored] public float Seconds = 1f;

    float left;

    protected override void OnEnable() => left = Seconds;

    public void Update()
    {
        if (left <= 0f) return;
        left -= Time.deltaTime;
        if (left <= 0f) GetComponent<FX>()?.Finish();
    }
}
