using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that switches on one entry of <see cref="Objects"/>, picked by a draw that repeats per
/// responder: the k-th dispatch draws from the seed (the first <c>cachedNumber</c> + k - 1) and leaves the
/// global random sequence as it was. An empty list draws nothing, but the seed still moves on.
/// </summary>
public class OnActionActivateRandomGameObject : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public List<GameObject?> Objects = new();

    /// <summary>The seed of the next dispatch.</summary>
    internal int cachedNumber;

    protected override void Initialized()
    {
        base.Initialized();
        cachedNumber = SeededDraw.NewSeed();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        using (SeededDraw.Begin(ref cachedNumber))
        {
            if (Objects == null || Objects.Count == 0) return;
            GameObject? picked = Objects[Random.Range(0, Objects.Count)];
            if (picked.IsAlive()) picked.SetActive(true); // what wakes draws from this dispatch's seed too
        }
    }
}
