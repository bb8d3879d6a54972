using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// A pooled ring of light that a light ability sends out: each run starts at a radius of 0.1, grows by
/// <see cref="RateChange"/> world units a second of scaled time on every frame (the first one included) and
/// goes back to its pool on the frame after it reached <see cref="MaxRadius"/>. Its art is scaled to the
/// ring's diameter; its renderer gets "_Opacity" (from <see cref="OpacityAt"/>) and the ring's colour under
/// <see cref="ColourProperty"/>, and the ring's material when one is set. Each growing frame ends with
/// <see cref="Covered"/>, where a kind of ring looks for what it reached.
/// </summary>
public abstract class LightWaveRing : LoomworkReinitializableBehaviour
{
    public const string OpacityProperty = "_Opacity";
    const float StartRadius = 0.1f;

    /// <summary>The ring's art, scaled to the ring's diameter.</summary>
    [Authored] public Transform? ArtComp;

    /// <summary>Draws the ring.</summary>
    [Authored] public Renderer? waveMesh;

    protected float maxRadius;
    protected float rateChange;
    protected Color waveColour = Color.white;
    protected Material? waveMaterial;
    MaterialPropertyBlock? block;
    Routine? run;
    float radius;

    /// <summary>The ring's radius now.</summary>
    public float Radius => radius;

    /// <summary>The radius at which the ring ends.</summary>
    public float MaxRadius => maxRadius;

    /// <summary>Ring growth in world units per second.</summary>
    public float RateChange => rateChange;

    public bool IsRunning => run is { IsRunning: true };

    /// <summary>The renderer property that carries the ring's colour.</summary>
    protected abstract string ColourProperty { get; }

    protected override void Initialized()
    {
        base.Initialized();
        block = new MaterialPropertyBlock();
    }

    /// <summary>The ring's opacity at <paramref name="ringRadius"/>: by default it fades evenly to nothing at its full size.</summary>
    protected virtual float OpacityAt(float ringRadius) => maxRadius > 0f ? 1f - ringRadius / maxRadius : 0f;

    /// <summary>Gives the ring back to its pool when its run is over.</summary>
    protected abstract void ReturnToPool();

    /// <summary>Runs once at the start of every run, after the ring's look is reset.</summary>
    protected virtual void RunStarted()
    {
    }

    /// <summary>Runs on every frame the ring grows, after it was scaled and faded: what the ring covers at <paramref name="ringRadius"/>.</summary>
    protected virtual void Covered(float ringRadius)
    {
    }

    /// <summary>Starts one run of the ring (a run still going is dropped).</summary>
    protected void StartRun()
    {
        Initialize();
        StopRoutine(run);
        Routine started = StartRoutine(Run());
        run = started.IsRunning ? started : null;
    }

    IEnumerator Run()
    {
        radius = StartRadius;
        if (waveMesh.IsAlive())
        {
            if (waveMaterial != null) waveMesh.sharedMaterial = waveMaterial;
            block!.SetFloat(OpacityProperty, 1f);
            block.SetVector(ColourProperty, (Vector4)waveColour);
            waveMesh.SetPropertyBlock(block);
        }
        RunStarted();
        while (true)
        {
            if (radius >= maxRadius)
            {
                run = null;
                ReturnToPool();
                yield break;
            }
            radius += Time.deltaTime * rateChange;
            if (ArtComp.IsAlive()) ArtComp.localScale = new Vector3(2f * radius, 2f * radius, 2f * radius);
            if (waveMesh.IsAlive())
            {
                block!.SetFloat(OpacityProperty, OpacityAt(radius));
                waveMesh.SetPropertyBlock(block);
            }
            Covered(radius);
            yield return null;
        }
    }
}
